/*
 * Carries the run from the end of one volley to the moment the next may be fired.
 * ChickenBackToBase counts landings and ForceNextTurn cuts a volley short; both raise curLevel and
 * then start NextTurn as a routine. NextTurn keeps isReadyToShot false across its waits and sets
 * it again only where play goes on, so a lost run takes no more aim.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Roostwick;

public sealed partial class BoardControl
{
    /// <summary>Height, in world units, above which a carried-off girl is out of the play area.</summary>
    private const float CarryOffHeight = 8f;

    /// <summary>The turn routine: best level, advance, carry-offs, loss or new ninjas, then the old man's walk.</summary>
    public IEnumerator NextTurn()
    {
        if (StoredProgress.BestLevel < curLevel)
        {
            Prefs.SetInt(StoredProgress.KeyBestLevel, curLevel);
            Prefs.SaveInBackground(); // a synced write can take milliseconds: not in the frame
        }

        isReadyToShot = false;
        TurnEnded?.Invoke();
        yield return Wait.Seconds(0.5f);

        // Only board rows change here; the sprites stay put until MoveNinja, after the carry-offs.
        // Row 0 is vacated before SpamNinja looks there for free columns.
        MoveLogicNinja();

        for (var i = 0; i < listNinjaReactEnd.Count; i++)
        {
            var ninja = listNinjaReactEnd[i];
            // Eggs take no girl but are still removed below. With three girls and indexGirl at 2,
            // the first of two arriving ninjas takes the last girl and the second is skipped.
            if (!ninja.Alive() || ninja.type == NinjaControl.TypeNinja.Egg1 || indexGirl >= Girls.Length) continue;
            yield return CarryOffGirl(ninja, Girls[indexGirl++]);
        }

        if (indexGirl == Girls.Length)
        {
            yield return LoseRun();
            yield break;
        }

        foreach (var ninja in listNinjaReactEnd)
        {
            if (!ninja.Alive()) continue;
            // A ninja that got through also scores a point, because RemoveNinja raises the score.
            RemoveNinja(ninja);
            GameObject.Destroy(ninja.GameObject);
        }
        listNinjaReactEnd.Clear();

        SoundManager.Play_NextTurn();
        MoveNinja();
        SpamNinja();
        UpdateTextlevel();

        // Before the first shot of a run there is no chicken to walk to, so aiming opens at once.
        if (!mainChickenBullet.Alive())
        {
            isReadyToShot = true;
            yield break;
        }
        yield return WalkOldManToMainChicken();
    }

    private IEnumerator CarryOffGirl(NinjaControl ninja, GameObject girl)
    {
        ninja.StopUpdateMove = true;
        var t0 = Time.RealTimeSinceStartup;
        var from = ninja.Transform.Position;
        while (true)
        {
            // Progress follows real time from a fixed start: t reaches 0.95 after about 0.32 s,
            // however many steps that took.
            var t = (Time.RealTimeSinceStartup - t0) * 3f;
            if (t >= 0.95f) break;
            ninja.Transform.Position = Vector3.Lerp(from, girl.Transform.Position, t);
            yield return Wait.Seconds(0.01f);
        }

        SoundManager.Play_CatchGirl();
        yield return Wait.Seconds(0.2f);

        var lift = new Vector3(0, 0.2f, 0);
        // Both rise 0.2 per step, so a girl starting at y = -4 needs about 60 steps to reach 8.
        while (girl.Transform.Position.Y < CarryOffHeight)
        {
            girl.Transform.Position += lift;
            ninja.Transform.Position += lift;
            yield return Wait.Seconds(0.01f);
        }
    }

    private IEnumerator LoseRun()
    {
        LossStarted?.Invoke();
        SoundManager.Play_Lose();
        yield return Wait.Seconds(3f);
        RunLost?.Invoke(curLevel);
        GamePlay.Instance?.QuitGame();
    }

    private IEnumerator WalkOldManToMainChicken()
    {
        var oldMan = theOldMan!;
        var from = oldMan.Transform.Position;
        // Only x changes, so the old man stays on his own line wherever the chicken lies.
        var to = WithY(mainChickenBullet!.Transform.Position, from.Y);
        var t0 = Time.RealTimeSinceStartup;
        oldMan.PlayAnim_Run();
        while (true)
        {
            if (Vector3.Distance(oldMan.Transform.Position, to) <= 0.05f)
            {
                oldMan.PlayAnim_Idle();
                isReadyToShot = true;
                yield break;
            }
            // The clamp lands him exactly on the target after 0.2 s, which lets the distance test
            // above end the loop and reopen shooting.
            var t = Math.Clamp((Time.RealTimeSinceStartup - t0) * 5f, 0f, 1f);
            oldMan.Transform.Position = Vector3.Lerp(from, to, t);
            yield return Wait.Seconds(0.01f);
        }
    }

    /// <summary>Chickens report here when they land; the last one of the volley starts the next turn.</summary>
    public void ChickenBackToBase(ChickenBullet bullet)
    {
        _ = bullet;
        countChickenReturnToBase++;
        // CreateBullet adds to this list, so a chicken made during the volley must land too before
        // the turn ends.
        if (countChickenReturnToBase == listChickBullet.Count)
        {
            curLevel++;
            StartRoutine(NextTurn());
        }
    }

    /// <summary>Ends the volley at once: every chicken is gathered at a random spot on the old man's line.</summary>
    public void ForceNextTurn()
    {
        // Stops a Shoot routine that is still launching; otherwise it would send off chickens
        // already gathered here.
        StopAllRoutines();
        curLevel++;
        isReadyToShot = false;
        var oldMan = theOldMan!.Transform.Position;
        if (mainChickenBullet.Alive())
        {
            mainChickenBullet!.Stop();
            mainChickenBullet.Transform.Position = new Vector3(Rand.Range(-3f, 3f), oldMan.Y, oldMan.Z);
            var spot = mainChickenBullet.Transform.Position;
            foreach (var chicken in listChickBullet)
            {
                chicken.Stop();
                chicken.Transform.Position = spot;
            }
        }
        countChickenReturnToBase = 0;
        StartRoutine(NextTurn());
    }

    /// <summary>The face pops up once per volley for a chicken at full strength; later calls only cluck.</summary>
    public void ShowTheFace()
    {
        if (isShowTheFace)
        {
            SoundManager.Play_HenStrike();
            return;
        }
        // Shoot clears this flag for the next volley. It is set before the null check, so the win
        // sound plays once even without a face.
        isShowTheFace = true;
        SoundManager.Play_Win();
        if (theface is null) return;
        var face = theface.GameObject;
        face.SetActive(true);
        theface.Play("Head");
        var x = Rand.Range(-2.5f, 2.5f);
        // The art is mirrored on the right half: x = 1.3 gives a scale of -1, x = -1.3 leaves it
        // as drawn.
        face.Transform.LocalScale = x >= 0 ? new Vector3(-1, 1, 1) : Vector3.One;
        var p = face.Transform.Position;
        face.Transform.Position = new Vector3(x, p.Y, p.Z);
    }
}

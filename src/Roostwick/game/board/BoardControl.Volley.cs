/*
 * Turns the first touch into an aim and the aim into a volley. UpdateGame passes what ReadTouch
 * returns to HandleAimInput, where a hold moves the aim and a release fires. The aim is stored as
 * the position of arrow: Aim writes it, while TryFire and Shoot read it back, so a release shoots
 * along the last aim and not towards the lifted finger. Shoot closes isReadyToShot, and the turn
 * routine opens it again.
 */
using System.Collections;
using System.Numerics;
using Engine;

namespace Roostwick;

public sealed partial class BoardControl
{
    public GameObject? arrow;
    public GameObject? pfBullet;

    /// <summary>
    /// Reused by every Aim call, which clears it first, so old hits can't be taken for new ones.
    /// </summary>
    private readonly List<RaycastHit2D> _hits = [];

    private enum TouchKind { Down, Hold, Release }

    private readonly record struct AimTouch(TouchKind Kind, Vector2 World, Collider2D? Under);

    /// <summary>The first touch as a world point with the topmost collider under it; none for touches the UI took.</summary>
    private static AimTouch? ReadTouch()
    {
        if (Input.TouchCount == 0) return null;
        var touch = Input.GetTouch(0);
        TouchKind kind;
        switch (touch.Phase)
        {
            case TouchPhase.Began: kind = TouchKind.Down; break;
            case TouchPhase.Ended: kind = TouchKind.Release; break;
            case TouchPhase.Moved or TouchPhase.Stationary: kind = TouchKind.Hold; break;
            // Any other phase, such as a cancelled touch, neither aims nor fires.
            default: return null;
        }
        if (UISystem.TouchTakenByUI) return null;
        var camera = Camera.Main;
        if (camera is null) return null;
        var world = camera.ScreenToWorldPoint(new Vector3(touch.Position, 0));
        var point = new Vector2(world.X, world.Y);
        return new AimTouch(kind, point, Physics2D.OverlapPoint(point));
    }

    private void HandleAimInput(AimTouch touch)
    {
        if (touch.Under is { } under && under.Name == "btnPause") return;
        if (IsAimingPaused?.Invoke() == true || !isReadyToShot) return;
        switch (touch.Kind)
        {
            // A hold over no collider leaves the aim where it was. Down matches no case, so a
            // touch has no effect until it is held or released.
            case TouchKind.Hold when touch.Under is not null:
                Aim(touch.World);
                break;
            case TouchKind.Release:
                TryFire(touch.Under);
                break;
        }
    }

    /// <summary>The aim point is the first ninja or wall on the line from the old man towards the finger.</summary>
    private void Aim(Vector2 finger)
    {
        if (theOldMan is null || arrow is null) return;
        var origin = Flat(theOldMan.Transform.Position);
        // Normalizing a zero vector would give NaN, so a finger exactly on the old man keeps the
        // previous aim.
        if (finger == origin) return;
        var dir = Vector2.Normalize(finger - origin);
        var aim = finger;
        _hits.Clear();
        Physics2D.RaycastAll(origin, dir, _hits, float.PositiveInfinity);
        foreach (var hit in _hits)
        {
            var tag = hit.GameObject?.Tag;
            // Hits with other tags are passed over; if none matches, the finger's own point stays
            // the aim.
            if (tag is "Enemy" or "Wall") { aim = hit.Point; break; }
        }

        arrow.Transform.Position = new Vector3(aim, arrow.Transform.Position.Z);
        if (aim != origin) arrow.Transform.Rotation = Utils.GetRotationByDir(new Vector3(Vector2.Normalize(aim - origin), 0));
        // The line shows only for an aim above the old man, the same condition TryFire sets.
        // Activation comes before UpdateGame, which does nothing on an inactive line.
        theArrow?.GameObject.SetActive(origin.Y < aim.Y);
        theArrow?.UpdateGame(0.02f);
    }

    private void TryFire(Collider2D? under)
    {
        if (theOldMan is null || arrow is null) return;
        var aboveOldMan = arrow.Transform.Position.Y > theOldMan.Transform.Position.Y;
        // Besides refusing downward shots, the height test guarantees that Shoot has a non-zero
        // direction to normalize.
        if (!aboveOldMan || !isReadyToShot || under is null || under.Name == "btnPause") return;
        StartRoutine(Shoot());
        if (theArrow is not null && theArrow.GameObject.ActiveSelf) theArrow.GameObject.SetActive(false);
    }

    /// <summary>The volley: the first shot of a run makes the main chicken; later volleys launch every chicken 0.21 s apart.</summary>
    public IEnumerator Shoot()
    {
        countChickenReturnToBase = 0;
        isReadyToShot = false;
        isShowTheFace = false;
        VolleyFired?.Invoke();

        var oldMan = theOldMan!;
        var from = oldMan.Transform.Position;
        var dir3 = arrow!.Transform.Position - from;
        dir3.Z = 0;
        // The direction is computed once, so the whole volley flies parallel even if the aim point
        // moves meanwhile.
        dir3 = Vector3.Normalize(dir3);
        var dir = new Vector2(dir3.X, dir3.Y);

        if (!mainChickenBullet.Alive())
        {
            LaunchFeedback(oldMan, dir3);
            mainChickenBullet = CreateBullet(oldMan.Transform.Position, dir3);
            yield break;
        }

        // Taken before launching: chickens added during the volley are not launched by this loop,
        // though ChickenBackToBase waits for them.
        var count = listChickBullet.Count;
        for (var i = 0; i < count; i++)
        {
            LaunchFeedback(oldMan, dir3);
            var chicken = listChickBullet[i];
            chicken.Transform.Position = oldMan.Transform.Position;
            chicken.Shoot(dir);
            // The next chicken slides to the old man in 0.2 s, just ahead of its launch at 0.21 s.
            // With five chickens, indexes 2 to 4 slide; index 1 is simply placed there when its
            // turn comes.
            if (i > 0 && i < count - 1) MoveTo.Start(listChickBullet[i + 1].GameObject, oldMan.Transform.Position, 0.2f);
            yield return Wait.Seconds(0.21f);
        }
    }

    private static void LaunchFeedback(TheOldMan oldMan, Vector3 dir)
    {
        oldMan.PlayAnim_shot();
        EffectManager.CreateWithRotation("feathershot", oldMan.Transform.Position, Utils.GetRotationByDir(dir));
        SoundManager.Play_Shot();
    }

    public ChickenBullet CreateBullet(Vector3 wpos, Vector3 dir)
    {
        CamaraShakeControl.Instance.Shake(0.1f);
        var chicken = GameObject.Instantiate(pfBullet!).GetComponent<ChickenBullet>()!;
        listChickBullet.Add(chicken);
        chicken.Transform.Position = wpos;
        chicken.Shoot(new Vector2(dir.X, dir.Y));
        // The main chicken keeps its full size because Shoot assigns mainChickenBullet only after
        // this method returns; chickens made while it is alive are scaled to 0.8.
        if (mainChickenBullet.Alive()) chicken.Transform.LocalScale = new Vector3(0.8f);
        return chicken;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

/*
 * Covers what happens when a launched chicken meets ninjas, eggs and shields, and how it bounces
 * and stops. Most tests clear the board, place one ninja and launch a chicken through Launch. Some
 * let physics bring about the contact; others call HitNinja or Rebound directly, so the number and
 * timing of hits are exact. Results are read from the ninja, the chicken and the shared board.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Game;

public class ChickenTests : GameSceneTest
{
    private ChickenBullet Launch(Vector3 from, Vector3 dir)
    {
        var chicken = Board.CreateBullet(from, dir);
        // The first chicken becomes the board's main one; later launches leave it as it is.
        Board.mainChickenBullet ??= chicken;
        return chicken;
    }

    [Fact]
    public void A_chicken_hurts_the_ninja_it_touches_and_bounces_away_at_the_same_speed()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Fat, 4, 4);
        var hp = ninja.curHp;
        // Taken before the hit, because showing the damage label removes one entry from this
        // queue.
        var queued = TextFlyManager.Instance.queueText.Count;
        var chicken = Launch(new Vector3(0, -1, 0), Vector3.UnitY);

        Assert.True(Host.StepUntil(() => ninja.curHp < hp, 200), "no hit");
        Assert.Equal(hp - 1, ninja.curHp);
        Assert.Equal(queued - 1, TextFlyManager.Instance.queueText.Count);
        Assert.Equal(1, chicken.countCollision);
        var from = chicken.Transform.Position;
        StepSeconds(0.2f);
        var moved = chicken.Transform.Position - from;
        Assert.True(moved.Y < 0, "the chicken bounced back down");
        // Two units in 0.2 seconds is a speed of 10. Precision 0 rounds to whole units, which
        // absorbs the frame steps.
        Assert.Equal(2f, moved.Length(), 0);
    }

    [Fact]
    public void Every_second_ninja_hit_raises_the_strength_up_to_five_and_the_face_shows_at_the_last_stage()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Fat, 4, 2);
        // Enough hit points to outlive all ten hits, which take 30 together.
        ninja.curHp = ninja.info!.hp = 1000;
        var chicken = Launch(Board.theOldMan!.Transform.Position, Vector3.UnitY);
        // Stopped so that it cannot touch anything by itself; the hits counted are the ones made
        // in the loop.
        chicken.Stop();
        var damages = new List<int>();
        var forces = new List<float>();
        for (var i = 0; i < 10; i++)
        {
            // Recorded before the hit, so each entry is the strength that this hit uses. Damage
            // rises by 1 and force by 60 after every second hit: 1 and 600 for the first two, 5
            // and 840 for the last two.
            damages.Add(chicken.damage);
            forces.Add(chicken.curForce);
            chicken.HitNinja(ninja);
            // Seven hits leave the chicken at damage 4, so the face must not show yet; the eighth
            // brings the last stage.
            if (i == 6) Assert.False(Board.isShowTheFace);
        }
        Assert.Equal([1, 1, 2, 2, 3, 3, 4, 4, 5, 5], damages);
        Assert.Equal([600f, 600f, 660f, 660f, 720f, 720f, 780f, 780f, 840f, 840f], forces);
        Assert.Equal(4, chicken.indexTrail);
        // Only the trail of the current stage is active, here index 4 of five.
        Assert.Equal([false, false, false, false, true], chicken.Trails.Select(t => t.ActiveSelf));
        Assert.True(Board.isShowTheFace);
        // Two hits at each strength: 2 * (1 + 2 + 3 + 4 + 5) = 30.
        Assert.Equal(1000 - 30, ninja.curHp);
    }

    [Fact]
    public void Breaking_an_egg_hatches_a_smaller_chicken_that_joins_the_run()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var egg = SpawnNinjaAt(NinjaControl.TypeNinja.Egg1, 4, 3);
        var chicken = Launch(Board.theOldMan!.Transform.Position, Vector3.UnitY);
        chicken.HitNinja(egg);
        // One frame lets the destroyed egg disappear before Alive is checked.
        Step();
        Assert.False(egg.Alive());
        Assert.Equal(2, Board.listChickBullet.Count);
        // The hatched chicken is appended after the launched one, so it sits at index 1.
        Assert.Equal(new Vector3(0.8f), Board.listChickBullet[1].Transform.LocalScale);
        Assert.False(Board.listChickBullet[1].isStop);
        Assert.Equal(1, chicken.countCollision);
    }

    [Fact]
    public void A_shield_breaks_on_the_first_chicken_without_hurting_the_ninja()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Shield, 4, 4);
        // The shield is a separate child object, so it can be destroyed while the ninja stays.
        var shield = ninja.Transform.Find("Shield")!.GameObject;
        var hp = ninja.curHp;
        var chicken = Launch(new Vector3(0, -1, 0), Vector3.UnitY);
        Assert.True(Host.StepUntil(() => !shield.Alive(), 200), "the shield never broke");
        Assert.Equal(hp, ninja.curHp);
        // Breaking a shield does not count as a ninja hit, so it brings the chicken no closer to
        // its next strength.
        Assert.Equal(0, chicken.countCollision);
    }

    [Fact]
    public void A_kill_removes_the_ninja_and_scores()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Blue, 4, 3);
        ninja.curHp = 1;
        var chicken = Launch(Board.theOldMan!.Transform.Position, Vector3.UnitY);
        // More damage than the one hit point left, to show that the result stops at 0 and not at
        // -2.
        chicken.damage = 3;
        chicken.HitNinja(ninja);
        Assert.True(ninja.isDie);
        Assert.Equal(0, ninja.curHp);
        Assert.Equal(1, Board.curScore);
        Assert.DoesNotContain(ninja, Board.listNinja);
    }

    [Fact]
    public void A_stopped_chicken_rests_upright_without_moving()
    {
        StepSeconds(1.1f);
        var chicken = Launch(new Vector3(0, 0, 0), Vector3.Normalize(new Vector3(1, 1, 0)));
        // Lets the chicken fly a little, so that there is movement and rotation for Stop to clear.
        StepFrames(3);
        chicken.Stop();
        StepFrames(5);
        Assert.Equal(Vector2.Zero, chicken.body!.Velocity);
        Assert.Equal(0f, chicken.Transform.LocalRotation);
        // With its collider off, a resting chicken can no longer be hit by others.
        Assert.False(chicken.bodyCollider!.Enabled);
    }

    [Fact]
    public void A_second_contact_in_the_same_step_keeps_the_turn_the_first_one_gave()
    {
        StepSeconds(1.1f);
        var chicken = Launch(new Vector3(0, 0, 0), Vector3.UnitY);
        StepFrames(3);
        var dir = Vector3.Normalize(new Vector3(1, -1, 0));
        // Stands in for the velocity that physics leaves after a bounce; Rebound takes the new
        // direction from it.
        chicken.body!.Velocity = new Vector2(dir.X, dir.Y) * 10f;
        chicken.Rebound();
        Assert.Equal(dir.X, chicken.curDir.X, 4);
        var rotation = chicken.Transform.LocalRotation;
        // No frame runs between the two calls, so they count as contacts of one step. Direction
        // and rotation must stay as the first call set them.
        chicken.Rebound();
        Assert.Equal(dir.X, chicken.curDir.X, 4);
        Assert.Equal(dir.Y, chicken.curDir.Y, 4);
        Assert.Equal(rotation, chicken.Transform.LocalRotation);
    }
}

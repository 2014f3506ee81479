using System.Numerics;
using Engine;
using Engine.Tweens;

namespace Roostwick.Tests.Game;

/// <summary>What a contact shows and sounds like: a chicken on a wall, a shield ninja breaking, the squash of a hit.</summary>
public class HitFeedbackTests : GameSceneTest
{
    /// <summary>Sits on a chicken after its own behaviour and notes, at each wall contact, what that contact left behind.</summary>
    private sealed class WallContactProbe : Behaviour
    {
        public readonly List<(Vector2 Velocity, float Shake, string? Sound)> Contacts = [];
        private float _richterBefore;

        // The shake decays in its own update, which runs before this one.
        protected override void Update() => _richterBefore = CamaraShakeControl.Instance.richter;

        protected override void OnCollisionEnter2D(Collision2D collision)
        {
            if (collision.GameObject.Tag != "Wall") return;
            var sound = SoundManager.Instance;
            var channel = sound.channels![sound.LastchannelPlay];
            var shake = CamaraShakeControl.Instance.richter - _richterBefore;
            Contacts.Add((GetComponent<Rigidbody2D>()!.Velocity, shake, channel.IsPlaying ? channel.Clip?.Name : null));
        }
    }

    [Fact]
    public void A_wall_contact_sounds_shakes_by_03_and_gives_the_chicken_a_vertical_speed()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var chicken = Board.CreateBullet(new Vector3(0, 0, 0), Vector3.UnitX);
        var probe = chicken.GameObject.AddComponent<WallContactProbe>();

        StepSeconds(6f);

        Assert.InRange(probe.Contacts.Count, 8, 12);
        var gap = chicken.gap;
        Assert.All(probe.Contacts, c =>
        {
            Assert.Equal("blocksnap_2", c.Sound);
            Assert.Equal(0.3f * CamaraShakeControl.Instance.forceUnit, c.Shake, 5);
            // The bounce zeroed the velocity for the pending push: only the correction is left.
            Assert.Equal(0f, c.Velocity.X);
            Assert.True(c.Velocity.Y == -gap || c.Velocity.Y is >= 0 and <= 0.5f, $"vertical speed {c.Velocity.Y}");
        });
        Assert.Contains(probe.Contacts, c => c.Velocity.Y == -gap);
        Assert.Contains(probe.Contacts, c => c.Velocity.Y >= 0);
        // Still flying straight between the walls at the speed of one push.
        Assert.Equal(1f, Math.Abs(chicken.curDir.X), 4);
    }

    [Fact]
    public void A_shield_ninja_plays_its_break_once_a_hit_leaves_it_at_half_or_less()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Shield, 4, 4);
        ninja.curHp = ninja.info!.hp = 6;
        var states = new List<string?>();
        for (var i = 0; i < 5; i++)
        {
            ninja.Hit(1);
            states.Add(ninja.animator!.CurrentState);
            StepSeconds(0.5f);
        }

        Assert.NotEqual("NinjaBreak", states[0]);
        Assert.NotEqual("NinjaBreak", states[1]);
        Assert.Equal(["NinjaBreak", "NinjaBreak", "NinjaBreak"], states[2..]);
        Assert.Equal(1f, ninja.curHp);
    }

    [Fact]
    public void A_hit_that_does_not_kill_squashes_and_speeds_up_the_ninja_for_04_s_from_the_last_hit()
    {
        StepSeconds(1.1f);
        ClearBoard();
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Fat, 4, 4);
        var animator = ninja.animator!;
        var squash = animator.GetComponent<TweenScale>()!;
        var normal = ninja.animSpeedFator;
        StepSeconds(1f);
        Assert.Equal(normal, animator.Speed);

        ninja.Hit(1);
        Assert.True(squash.Enabled && squash.IsForward);
        Assert.Equal(0f, squash.Factor);
        Assert.Equal(normal * 4, animator.Speed);
        Step();
        Assert.True(squash.Factor > 0f, "the squash plays");
        StepSeconds(0.3f);
        ninja.Hit(1); // starts the 0.4 s again
        StepSeconds(0.35f);
        Assert.Equal(normal * 4, animator.Speed);
        StepSeconds(0.07f);
        Assert.Equal(normal, animator.Speed);

        ninja.curHp = 1;
        StepSeconds(1f);
        ninja.Hit(3);
        Assert.True(ninja.isDie);
        Assert.Equal(normal, animator.Speed);
    }
}

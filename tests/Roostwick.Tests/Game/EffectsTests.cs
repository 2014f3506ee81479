/*
 * Checks the game's visual feedback: camera shake, flying damage labels, pooled particle effects
 * and the hit point bar. Each test calls the effect's manager directly and steps the scene by a
 * known time. Pool sizes show when an object was taken and when it came back.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Game;

public class EffectsTests : GameSceneTest
{
    /// <summary>
    /// Each shake adds 0.05 to the strength, up to 0.5: 15 shakes would make 0.75 but stay at 0.5.
    /// The time does not add up and remains 0.1.
    /// </summary>
    [Theory]
    [InlineData(1, 0.05f, 0.1f)]
    [InlineData(10, 0.5f, 0.1f)]
    [InlineData(15, 0.5f, 0.1f)]
    public void Shakes_add_up_and_stay_capped(int shakes, float richter, float time)
    {
        var shake = CamaraShakeControl.Instance;
        // Cleared so that the sums start from zero.
        shake.richter = 0;
        shake.time = 0;
        for (var i = 0; i < shakes; i++) shake.Shake(1f);
        Assert.Equal(richter, shake.richter, 4);
        Assert.Equal(time, shake.time, 4);
    }

    [Fact]
    public void The_camera_swings_while_shaking_and_settles_back_at_rest()
    {
        var shake = CamaraShakeControl.Instance;
        shake.Shake(1f);
        Step();
        Assert.NotEqual(new Vector3(0, 0, -10), shake.Transform.Position);
        StepSeconds(1f);
        // The camera only has to come close to its rest position, so the distance is compared and
        // not the exact vector.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -10), shake.Transform.Position) < 1e-3f);
    }

    [Fact]
    public void Damage_labels_come_from_a_pool_of_100_and_return_one_second_later()
    {
        var texts = TextFlyManager.Instance;
        Assert.Equal(100, texts.queueText.Count);
        // One more than the pool holds; the extra label is created on demand and later joins the
        // pool, which then counts 101.
        for (var i = 0; i < 101; i++) texts.CreateText(Vector3.Zero, "-1");
        Assert.Empty(texts.queueText);
        StepSeconds(0.95f);
        Assert.Empty(texts.queueText);
        // Brings the total to 1.05 seconds, just past the lifetime of one second.
        StepSeconds(0.1f);
        Assert.Equal(101, texts.queueText.Count);
        Assert.All(texts.queueText, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_label_asked_for_with_no_camera_goes_straight_back_to_the_pool()
    {
        var texts = TextFlyManager.Instance;
        GameObject.Destroy(Camera.Main!.GameObject);
        // Lets the destruction take effect, so that the labels really find no camera.
        Step();
        // More calls than the pool has labels: if they were kept out, the pool would run dry and
        // grow beyond 100.
        for (var i = 0; i < 150; i++) texts.CreateText(Vector3.Zero, "-1");

        Assert.Equal(100, texts.queueText.Count);
        Assert.All(texts.queueText, t => Assert.False(t.GameObject.ActiveSelf));
    }

    [Fact]
    public void Effects_play_from_their_pools_and_return_once_their_particles_stop()
    {
        var manager = EffectManager.Instance!;
        Assert.Equal(100, manager.dicPool["feather1"].Count);
        EffectManager.Create("feather1", new Vector3(1, 1, 0));
        Assert.Equal(99, manager.dicPool["feather1"].Count);
        Assert.True(Host.StepUntil(() => manager.dicPool["feather1"].Count == 100, 200));
        // Finished effects are collected on every 15th frame, so the pool fills up again on such a
        // frame.
        Assert.Equal(0, Time.FrameCount % 15);

        // Unlike the labels, this pool does not grow: after 100 particles the next request gives
        // null, as does an unknown name.
        for (var i = 0; i < 100; i++) Assert.NotNull(manager.GetPoolParticle("leaf1"));
        Assert.Null(manager.GetPoolParticle("leaf1"));
        Assert.Null(manager.GetPoolParticle("no such effect"));
    }

    [Fact]
    public void The_hit_point_bar_eases_towards_its_target()
    {
        StepSeconds(1.1f);
        var ninja = SpawnNinjaAt(NinjaControl.TypeNinja.Fat, 2, 2);
        var bar = ninja.hpBar!;
        var full = bar.MaxSize.X;
        bar.Set(1.5f);
        // The ratio is held between 0 and 1, so 1.5 becomes 1 here and -0.2 becomes 0 below.
        Assert.Equal(1f, bar.curRatio);
        bar.Set(0.5f);
        Step();
        // One frame covers 4/60 of the gap: from 1 towards 0.5 that is 1 - 0.5 * 4 / 60, about
        // 0.967.
        Assert.Equal(1f - 0.5f * 4f / 60f, bar.ratioDisplay, 3);
        StepSeconds(2f);
        // After two seconds the easing has practically arrived, so the sprite is half its full
        // width.
        Assert.Equal(0.5f * full, bar.sprite!.Size.X, 2);
        bar.Set(-0.2f);
        Assert.Equal(0f, bar.curRatio);
    }
}

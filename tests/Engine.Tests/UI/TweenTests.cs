/*
 * Runs tweens on a stepped clock and compares scale, alpha and position with values worked out by
 * hand. The scale tests build a half-second tween through Pop, reset it, play it and step the
 * time, so the expected scale follows from the elapsed share of the duration. The alpha tests go
 * through TweenAlpha.Begin and the position tests through MoveTo.Start, which both set up and
 * start the motion in one call. The last test needs no scene and samples a keyframed curve
 * directly.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Tests.UI;

public class TweenTests : SceneTest
{
    /// <summary>
    /// Leaves the tween disabled, so nothing moves until a test plays it. With From at 1, To at 2
    /// and half a second between them, an undelayed linear run has X = 1 + 2t: 1.5 after 0.25 s.
    /// </summary>
    private static TweenScale Pop(GameObject o)
    {
        var tween = o.AddComponent<TweenScale>();
        tween.Enabled = false;
        tween.From = Vector3.One;
        tween.To = new Vector3(2, 2, 1);
        tween.Duration = 0.5f;
        return tween;
    }

    [Fact]
    public void Reset_and_play_returns_to_the_start_runs_forward_and_reverse_runs_back()
    {
        var label = new GameObject("textLevel");
        var tween = Pop(label);
        var finished = 0;
        tween.Finished += _ => finished++;
        // 1.7 is neither end of the tween, so reading 1 right after the reset, with no frame
        // stepped, proves that the reset itself writes the start value.
        label.Transform.LocalScale = new Vector3(1.7f, 1.7f, 1);

        tween.ResetToBeginning();
        Assert.Equal(1f, label.Transform.LocalScale.X);
        tween.PlayForward();
        StepSeconds(0.25f, 0.05f);
        Assert.Equal(1.5f, label.Transform.LocalScale.X, 3);
        // 0.25 s and 0.3 s make 0.55 s, past the duration of 0.5 s: the scale must hold at 2, and
        // the tween must disable itself and report its finish once.
        StepSeconds(0.3f, 0.05f);
        Assert.Equal(2f, label.Transform.LocalScale.X, 3);
        Assert.False(tween.Enabled);
        Assert.Equal(1, finished);

        // No reset comes before this, so the way back starts from the end value. Finished is
        // raised at this end as well, which takes the count to 2.
        tween.PlayReverse();
        StepSeconds(0.25f, 0.05f);
        Assert.Equal(1.5f, label.Transform.LocalScale.X, 3);
        StepSeconds(0.3f, 0.05f);
        Assert.Equal(1f, label.Transform.LocalScale.X, 3);
        Assert.Equal(2, finished);
    }

    [Theory]
    [InlineData(true, 1.5f)]
    [InlineData(false, 1f)]
    public void At_time_scale_zero_only_a_tween_that_ignores_it_runs(bool ignoreTimeScale, float expected)
    {
        var tween = Pop(new GameObject("textScore"));
        tween.IgnoreTimeScale = ignoreTimeScale;
        // With scaled time standing still, the ordinary tween keeps its reset value of 1, while
        // the one that ignores the scale covers 0.25 of 0.5 s and reaches 1.5.
        Time.TimeScale = 0f;

        tween.ResetToBeginning();
        tween.PlayForward();
        StepSeconds(0.25f, 0.05f);

        Assert.Equal(expected, tween.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_delayed_tween_waits_before_it_moves()
    {
        var tween = Pop(new GameObject("label"));
        tween.Delay = 0.2f;
        tween.ResetToBeginning();
        tween.PlayForward();

        // The delay is added before the duration and not taken from it: after 0.2 s nothing has
        // moved, and 0.25 s later the tween is at half time.
        StepSeconds(0.2f, 0.05f);
        Assert.Equal(1f, tween.Transform.LocalScale.X, 3);
        StepSeconds(0.25f, 0.05f);
        Assert.Equal(1.5f, tween.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_curve_shapes_the_factor_and_a_punch_returns_to_the_start()
    {
        var tween = Pop(new GameObject("label"));
        // The punch curve is at its full factor at half time and back at zero at the end, so the
        // scale reads 2 and then 1 although To is 2.
        tween.Curve = Ease.Punch;
        tween.ResetToBeginning();
        tween.PlayForward();

        StepSeconds(0.25f, 0.05f);
        Assert.Equal(2f, tween.Transform.LocalScale.X, 3);
        StepSeconds(0.25f, 0.05f);
        Assert.Equal(1f, tween.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void An_alpha_tween_fades_a_panel_with_everything_on_it()
    {
        var canvas = UIKit.Canvas();
        var panel = UIKit.Image("LossGame", canvas, Vector2.Zero, new Vector2(300, 300), Color.Black);
        UIKit.Image("Icon", panel, Vector2.Zero, new Vector2(50, 50), Color.Red.WithAlpha(0.8f));
        // The list is fetched once and read again after each stepping, so the render system has to
        // refill this same object.
        var list = World.GetSystem<RenderSystem>().DrawList;

        var tween = TweenAlpha.Begin(panel.GameObject, 0.5f, 0f);
        StepSeconds(0.25f, 0.05f);
        Assert.Equal(2, list.Count);
        Assert.Equal(0.5f, list.Items[0].Color.A, 3);
        // The icon's own alpha of 0.8 is multiplied by the panel's faded 0.5, giving 0.4.
        Assert.Equal(0.4f, list.Items[1].Color.A, 3);
        StepSeconds(0.25f, 0.05f);

        // At alpha zero the panel and its icon are left out of the draw list altogether.
        Assert.Equal(0, list.Count);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void An_alpha_tween_on_a_world_object_fades_its_sprites_hidden_ones_too()
    {
        var ninja = new GameObject("Ninja");
        var body = ninja.AddComponent<SpriteRenderer>();
        var hat = new GameObject("Hat");
        hat.Transform.SetParent(ninja.Transform, keepWorld: false);
        // The hat is switched off before it gets its sprite, so the fade has to look through
        // inactive children too.
        hat.SetActive(false);
        var hatSprite = hat.AddComponent<SpriteRenderer>();
        hatSprite.Color = Color.Red;

        TweenAlpha.Begin(ninja, 0.5f, 0f);
        StepSeconds(0.25f, 0.05f);

        Assert.Equal(0.5f, body.Color.A, 3);
        Assert.Equal(0.5f, hatSprite.Color.A, 3);
        // Rebuilding red with the faded alpha shows that the fade changes alpha and leaves the
        // other channels alone.
        Assert.Equal(Color.Red.WithAlpha(hatSprite.Color.A), hatSprite.Color);
        Assert.Null(ninja.GetComponent<CanvasGroup>());
    }

    [Fact]
    public void Begin_with_no_duration_applies_the_end_at_once_and_stops()
    {
        var panel = UIKit.Image("panel", UIKit.Canvas(), Vector2.Zero, new Vector2(10, 10)).GameObject;
        // No frame is stepped after this call, so the end value must be applied inside Begin.
        var tween = TweenAlpha.Begin(panel, 0f, 0.25f);

        Assert.Equal(0.25f, panel.GetComponent<CanvasGroup>()!.Alpha);
        Assert.False(tween.Enabled);
    }

    [Fact]
    public void MoveTo_reaches_its_target_at_its_time_easing_out()
    {
        var oldMan = new GameObject("OldMan");
        oldMan.Transform.Position = new Vector3(-2, -4, 0);

        MoveTo.Start(oldMan, new Vector3(2, -4, 0), 0.5f);
        StepSeconds(0.25f, 0.05f);
        Assert.Equal(1f, oldMan.Transform.Position.X, 3); // ease-out quad: three quarters of the way at half time
        // At 0.45 s, nine tenths of the time, the ease-out leaves a hundredth of the way: X is
        // about 1.96. The last step must then land on the target exactly, as the final comparison
        // has no tolerance.
        StepSeconds(0.2f, 0.05f);
        Assert.NotEqual(2f, oldMan.Transform.Position.X);
        Step(0.05f);

        Assert.Equal(new Vector3(2, -4, 0), oldMan.Transform.Position);
    }

    [Fact]
    public void MoveTo_moves_a_child_to_a_world_point()
    {
        var parent = new GameObject("Board");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var chicken = new GameObject("Chicken");
        // Without keeping its world place the child sits on the parent at X = 10. Reaching world X
        // = 1 therefore needs a local X of -9, which a move in local space would miss.
        chicken.Transform.SetParent(parent.Transform, keepWorld: false);

        MoveTo.Start(chicken, new Vector3(1, 1, 0), 0.2f, Ease.Linear);
        StepSeconds(0.2f, 0.05f);

        Assert.Equal(new Vector3(1, 1, 0), chicken.Transform.Position);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(2f, 0f)]
    [InlineData(0.25f, 0.5f)]
    public void A_keyframed_curve_passes_its_keys_and_stays_flat_outside_them(float time, float expected)
    {
        // The keys are passed out of order, with the middle one last, so a peak of 1 at time 0.5
        // holds only if the curve orders them by time. At -1 and 2 the nearest end key's value of
        // 0 applies.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0), new Keyframe(0.5f, 1));
        Assert.Equal(expected, curve.Evaluate(time), 3);
    }
}

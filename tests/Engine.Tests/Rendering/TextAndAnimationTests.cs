/*
 * Checks that a text mesh yields a single text command and that an animation moves, fades or
 * scales its object over stepped time. Clips are assigned while the object is inactive, because
 * activating it starts the clip unless PlayAutomatically is off. Position keys count from where
 * the object stands when the clip starts, whereas alpha keys set the value itself.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class TextAndAnimationTests : RenderTest
{
    [Theory]
    [InlineData(TextAlign.Left)]
    [InlineData(TextAlign.Center)]
    [InlineData(TextAlign.Right)]
    public void Text_mesh_draws_at_its_anchor_one_line_of_character_size(TextAlign align)
    {
        var label = new GameObject("label").AddComponent<TextMesh>();
        label.Text = "-12";
        label.CharacterSize = 0.4f;
        label.Alignment = align;
        label.Color = Color.Yellow;
        label.Transform.Position = new Vector3(1, 2, 0);
        label.Transform.LocalScale = new Vector3(2);

        Step();

        var c = Assert.Single(Drawn);
        Assert.Equal(DrawKind.Text, c.Kind);
        Assert.Equal("-12", c.Text);
        // Character size times scale: 0.4 × 2 = 0.8 units, or 60 pixels.
        Assert.Equal(0.8f * PixelsPerUnit, c.FontSize, 3);
        // The command has the anchor as its centre whatever the alignment, which travels
        // separately.
        AssertNear(ScreenCentre + new Vector2(1, 2) * PixelsPerUnit, c.Center);
        Assert.Equal(align, c.Align);
        Assert.Same(Font.Default, c.Font);
    }

    private static AnimationClip RiseAndFade => new("TextFly")
    {
        Position = [new(0f, Vector3.Zero), new(1f, new Vector3(0, 80, 0))],
        Alpha = [new(0f, 1f), new(0.5f, 1f), new(1f, 0f)],
    };

    [Fact]
    public void The_default_clip_plays_on_enable_rising_and_fading_from_where_the_label_stands()
    {
        var label = new GameObject("damage");
        label.SetActive(false);
        var text = label.AddComponent<TextMesh>();
        var animation = label.AddComponent<Animation>();
        animation.Clip = RiseAndFade;

        label.Transform.LocalPosition = new Vector3(100, 200, 0);
        label.SetActive(true);
        StepFrames(15, 0.05f); // 0.75 s

        Assert.True(animation.IsPlaying);
        // At 0.75 s the rise is 0.75 × 80 = 60 above the start at 200, and alpha is halfway down
        // between its keys at 0.5 and 1 s.
        Assert.Equal(new Vector3(100, 260, 0), label.Transform.LocalPosition);
        Assert.Equal(0.5f, text.Color.A, 3);

        StepFrames(6, 0.05f);
        Assert.False(animation.IsPlaying);
        // 21 steps make 1.05 s, so the clip has ended and the values of its last keys remain.
        Assert.Equal(new Vector3(100, 280, 0), label.Transform.LocalPosition);
        Assert.Equal(0f, text.Color.A);
    }

    [Fact]
    public void A_pooled_label_replayed_after_fading_out_shows_again()
    {
        var label = new GameObject("damage");
        label.SetActive(false);
        var text = label.AddComponent<TextMesh>();
        var animation = label.AddComponent<Animation>();
        animation.Clip = RiseAndFade;
        label.SetActive(true);
        StepFrames(25, 0.05f);
        Assert.Equal(0f, text.Color.A);

        label.SetActive(false);
        label.Transform.LocalPosition = new Vector3(5, 5, 0);
        label.SetActive(true);
        Step(0.05f);

        Assert.Equal(1f, text.Color.A);
        // The replay starts from the new place, and one step of 0.05 s adds 0.05 × 80 = 4.
        Assert.Equal(5f + 4f, label.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Without_play_automatically_the_clip_waits_for_play()
    {
        var o = new GameObject("o");
        o.SetActive(false);
        var animation = o.AddComponent<Animation>();
        animation.Clip = new AnimationClip("grow") { Scale = [new(0f, Vector3.One), new(1f, new Vector3(3))] };
        animation.PlayAutomatically = false;
        o.SetActive(true);

        Step(0.5f);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);

        animation.Play();
        Step(0.25f);
        // Time before Play does not count: 0.25 s gives 1 + 0.25 × 2 = 1.5.
        Assert.Equal(new Vector3(1.5f), o.Transform.LocalScale);
    }
}

/*
 * Checks which colours TweenAlpha2 writes its alpha to: UI graphics, sprites, or a renderer's
 * material when there is no sprite. The first test plays the fade over stepped time. Several
 * others disable the component and assign value directly, so no running tween can overwrite the
 * number under test. UiKit builds the UI hierarchies, while Child builds plain ones for the sprite
 * case, because the two kinds treat a child named LeFade differently.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Tweens;

namespace Roostwick.Tests.Screens;

public class TweenAlpha2Tests : SceneTest
{
    /// <summary>
    /// Returns the new object so calls can nest: Child(Child(root, "Group"), "Deep") gives root,
    /// Group, Deep.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }

    [Fact]
    public void A_ui_fade_reaches_every_child_but_the_one_named_LeFade()
    {
        var canvas = UiKit.CanvasRoot("Canvas", 0);
        var panel = UiKit.Node(canvas, "Panel", UiKit.Center, new Vector2(200, 200));
        var own = UiKit.Image(panel, null, Color.FromHex("#ff8000"));
        var label = UiKit.Label(panel, "Label", "Hi", 28, UiKit.Center, new Vector2(100, 40));
        var keep = UiKit.Image(UiKit.Node(panel, "LeFade", UiKit.Center, new Vector2(50, 50)), null);
        var hidden = UiKit.Image(UiKit.Node(panel, "Hidden", UiKit.Center, new Vector2(50, 50)), null);
        // Made inactive before the fade exists, so it is reached only if the search includes
        // inactive children, which is the default checked here.
        hidden.GameObject.SetActive(false);
        // Sits below the exempt LeFade object and is still expected to fade: the exemption covers
        // that one object, not its subtree.
        var underKeep = UiKit.Image(UiKit.Node(keep.GameObject, "Deep", UiKit.Center, new Vector2(10, 10)), null);

        var fade = panel.AddComponent<TweenAlpha2>();
        fade.from = 1f;
        fade.to = 0.2f;
        fade.Duration = 0.5f;
        fade.PlayForward();
        StepSeconds(0.25f);
        // Half of the 0.5 seconds has passed, so the value is near 1 + (0.2 - 1) * 0.5 = 0.6, with
        // 0.05 either way for frame steps.
        Assert.InRange(fade.value, 0.55f, 0.65f);
        // 0.25 + 0.3 = 0.55 seconds in all, just past the duration, so the end value must be
        // reached and held.
        StepSeconds(0.3f);

        Assert.Equal(0.2f, fade.alpha, 3);
        Assert.Equal(0.2f, own.Color.A, 3);
        Assert.Equal(0.2f, label.Color.A, 3);
        Assert.Equal(0.2f, hidden.Color.A, 3);
        Assert.Equal(0.2f, underKeep.Color.A, 3);
        Assert.Equal(1f, keep.Color.A);
        // Only alpha may change: #ff8000 keeps red at 255/255 = 1 and green at 128/255, about
        // 0.50.
        Assert.Equal(1f, own.Color.R);
        Assert.Equal(0.5f, own.Color.G, 2);
    }

    [Fact]
    public void Hidden_children_are_left_when_asked_to()
    {
        var canvas = UiKit.CanvasRoot("Canvas", 0);
        var panel = UiKit.Node(canvas, "Panel", UiKit.Center, new Vector2(200, 200));
        UiKit.Image(panel, null);
        var hidden = UiKit.Image(UiKit.Node(panel, "Hidden", UiKit.Center, new Vector2(50, 50)), null);
        hidden.GameObject.SetActive(false);
        var fade = panel.AddComponent<TweenAlpha2>();
        // Has to be set before value is assigned, since that assignment is what spreads the alpha
        // to the children.
        fade.FindInActive = false;
        fade.Enabled = false;
        fade.value = 0.3f;
        Assert.Equal(1f, hidden.Color.A);
    }

    [Fact]
    public void A_sprite_fade_reaches_every_sprite_below_it_even_one_named_LeFade()
    {
        var root = new GameObject("Ninja");
        var body = root.AddComponent<SpriteRenderer>();
        // Same name as the exempt UI child, but among sprites it gets no exemption.
        var leFade = Child(root, "LeFade").AddComponent<SpriteRenderer>();
        // Group carries no sprite of its own, so the search must go on through it to reach Deep.
        var deep = Child(Child(root, "Group"), "Deep").AddComponent<SpriteRenderer>();
        var fade = root.AddComponent<TweenAlpha2>();
        fade.Enabled = false;

        fade.value = 0.4f;
        Assert.Equal(0.4f, body.Color.A);
        Assert.Equal(0.4f, leFade.Color.A);
        Assert.Equal(0.4f, deep.Color.A);
        Assert.Equal(0.4f, fade.value);
    }

    [Fact]
    public void Without_a_sprite_the_renderer_material_fades_and_with_nothing_the_value_is_one()
    {
        var withText = new GameObject("Text");
        // The text gives the object a material but no SpriteRenderer, so the alpha has to be
        // written to and read from the material's colour.
        var mesh = withText.AddComponent<TextMesh>();
        var fade = withText.AddComponent<TweenAlpha2>();
        fade.Enabled = false;
        fade.value = 0.25f;
        Assert.Equal(0.25f, mesh.Material.Color.A);
        Assert.Equal(0.25f, fade.value);

        var bare = new GameObject("Bare").AddComponent<TweenAlpha2>();
        bare.Enabled = false;
        // With no graphic, sprite or material to read, the getter answers 1, fully opaque.
        Assert.Equal(1f, bare.value);
    }

    [Fact]
    public void Current_values_become_the_start_or_the_end()
    {
        var canvas = UiKit.CanvasRoot("Canvas", 0);
        var image = UiKit.Image(UiKit.Node(canvas, "Panel", UiKit.Center, new Vector2(20, 20)), null);
        image.Alpha = 0.6f;
        var fade = image.GameObject.AddComponent<TweenAlpha2>();
        fade.Enabled = false;
        fade.SetStartToCurrentValue();
        // Changed between the two calls, so from = 0.6 and to = 0.1 show that each call reads the
        // alpha at its own moment.
        image.Alpha = 0.1f;
        fade.SetEndToCurrentValue();
        Assert.Equal(0.6f, fade.from);
        Assert.Equal(0.1f, fade.to);
    }

    [Fact]
    public void Begin_with_no_duration_applies_the_alpha_at_once_and_stops()
    {
        var root = new GameObject("Chicken");
        var sprite = root.AddComponent<SpriteRenderer>();
        // No frame is stepped in this test, so a zero duration must apply the end value inside
        // Begin itself.
        var tween = TweenAlpha2.Begin(root, 0f, 0.3f);
        // IsType demands the exact type: the tween made is a TweenAlpha, although Begin is called
        // through TweenAlpha2.
        Assert.IsType<TweenAlpha>(tween);
        Assert.False(tween.Enabled);
        Assert.Equal(0.3f, sprite.Color.A, 3);
    }
}

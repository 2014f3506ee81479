using System.Numerics;
using Engine;

namespace Roostwick.Desktop.Demo;

/// <summary>
/// What the executable shows until the game's scene exists: a tiled floor, sprites drawn by sorting
/// order rather than creation order, a sliced panel, an animated sprite, a looping feather burst, a
/// world-space label, and UI text in the TrueType font.
/// </summary>
public static class DemoScene
{
    public static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Background = Color.FromHex("#1b2030");
        World.Current.GetSystem<RenderSystem>().DeclareSortingLayers("Background", "Default", "Effects");

        var floor = new GameObject("Floor").AddComponent<SpriteRenderer>();
        floor.Sprite = DemoArt.Checker();
        floor.DrawMode = SpriteDrawMode.Tiled;
        floor.Size = new Vector2(7.2f, 12.8f);
        floor.SortingLayerName = "Background";

        var panel = new GameObject("Panel").AddComponent<SpriteRenderer>();
        panel.Sprite = DemoArt.Panel();
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(6f, 2.2f);
        panel.Color = Color.FromHex("#f4e3c1").WithAlpha(0.9f);
        panel.Transform.Position = new Vector3(0, 3.9f, 0);
        panel.SortingOrder = -1;

        // Created front to back, drawn back to front: the sorting order decides, not creation.
        var disc = DemoArt.Disc();
        (string Name, string Colour, float X, int Order)[] discs =
        [
            ("Front", "#ff6b6b", 0.6f, 3),
            ("Middle", "#ffd93d", 0f, 2),
            ("Back", "#6bcBff", -0.6f, 1),
        ];
        foreach (var (name, colour, x, order) in discs)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = disc;
            r.Color = Color.FromHex(colour);
            r.SortingOrder = order;
            r.Transform.Position = new Vector3(x, 0.8f - x, 0);
            r.Transform.LocalScale = new Vector3(1.4f);
        }

        var pulse = new GameObject("Pulse");
        pulse.Transform.Position = new Vector3(0, -2.6f, 0);
        var pulseSprite = pulse.AddComponent<SpriteRenderer>();
        pulseSprite.Sprite = disc;
        pulseSprite.Color = Color.FromHex("#f4e3c1");
        var animator = pulse.AddComponent<Animator>();
        animator.AddState(new AnimatorState("Beat")
        {
            Length = 0.8f,
            Loop = true,
            Scale = t => new Vector3(0.6f + 0.12f * MathF.Sin(t * MathF.Tau)),
        });
        animator.DefaultState = "Beat";

        var feathers = new GameObject("Feathers");
        feathers.Transform.Position = pulse.Transform.Position;
        var burst = feathers.AddComponent<ParticleSystem>();
        burst.Sprite = DemoArt.Feather();
        burst.SortingLayerName = "Effects";
        burst.BurstCount = 24;
        burst.Loop = true;
        burst.Duration = 1.4f;
        burst.StartSpeed = new FloatRange(1.5f, 3.5f);
        burst.StartSize = new FloatRange(0.25f, 0.4f);
        burst.Lifetime = new FloatRange(0.7f, 1.2f);
        burst.Spin = new FloatRange(-270f, 270f);
        burst.Gravity = new Vector2(0, -4f);
        burst.Drag = 1.5f;
        burst.Color = Color.FromHex("#ffcf70");

        var label = new GameObject("WorldLabel").AddComponent<TextMesh>();
        label.Text = "world text";
        label.CharacterSize = 0.42f;
        label.Color = Color.FromHex("#ffd93d");
        label.Transform.Position = new Vector3(0, -4.3f, 0);
        label.Transform.LocalRotation = 8f;

        World.Current.GetSystem<RenderSystem>().AddOverlay(new DemoOverlay());
    }

    /// <summary>Screen-space text drawn over the world, as the UI canvas does.</summary>
    private sealed class DemoOverlay : IScreenOverlay
    {
        public void Emit(DrawList list)
        {
            var w = World.Current.Screen.Width;
            var h = World.Current.Screen.Height;
            var unit = h / 960f;
            list.Text("Roostwick", Font.DefaultBold, 64 * unit, new Vector2(w / 2f, h - 150 * unit), Color.FromHex("#3a2a18"));
            list.Text("engine demo — DejaVu Sans", Font.Default, 28 * unit, new Vector2(w / 2f, h - 215 * unit), Color.FromHex("#3a2a18"));
            list.Text("screen text, left-aligned", Font.Default, 22 * unit, new Vector2(16 * unit, 24 * unit), Color.White.WithAlpha(0.7f), TextAlign.Left);
        }
    }
}

using System.Numerics;
using Engine;

namespace Roostwick.Desktop.Demo;

/// <summary>
/// What the executable shows until the game's scene exists: a tiled floor, sprites drawn by sorting
/// order rather than creation order, a sliced panel, and UI text in the TrueType font.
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
            list.Text($"frame {Time.FrameCount}", Font.Default, 22 * unit, new Vector2(16 * unit, 24 * unit), Color.White.WithAlpha(0.7f), TextAlign.Left);
        }
    }
}

/*
 * Builds a demo scene in code and counts the taps on its button. Build registers the tap count
 * with the run summary, then hands BuildObjects to LoadScene, which makes the camera and sorting
 * layers first, the world objects next and the canvas last. From then on the button's Clicked
 * event drives Tapped, which updates this scene's count, the stored total and the label. The
 * DemoScene object links these parts: the summary source, the click handler and the label all go
 * through it.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Roostwick.Desktop.Running;

namespace Roostwick.Desktop.Demo;

/// <summary>
/// What the executable shows until the game's scene exists: a tiled floor, sprites drawn by sorting
/// order rather than creation order, a sliced panel, an animated sprite, a looping feather burst, a
/// world-space label, and a UI canvas with TrueType text and a button that counts its taps (the
/// run's count is in the run summary, so scripted clicks can be checked; the count of every run is
/// kept in the key-value store, which the quit event flushes).
/// </summary>
public sealed class DemoScene
{
    public const string ButtonName = "DemoButton";
    /// <summary>
    /// The total is stored under this key, so renaming it leaves the earlier count unread.
    /// </summary>
    public const string TotalTapsKey = "demoTapsTotal";

    /// <summary>
    /// Taps since the objects were last built; the total in Prefs is separate and is not reset with
    /// it.
    /// </summary>
    private int _taps;
    /// <summary>
    /// Null until BuildCanvas has run, and replaced each time it runs.
    /// </summary>
    private UIText? _tapLabel;

    public int Taps => _taps;

    public static DemoScene Build(RunSummary summary)
    {
        var scene = new DemoScene();
        // The lambda holds the scene, not the number, so the summary gets the count as it stands
        // when the source is called.
        summary.Sources.Add(s => s.Set("demoTaps", scene._taps));
        World.Current.LoadScene(scene.BuildObjects);
        return scene;
    }

    private void BuildObjects()
    {
        // Matches the fresh "no taps yet" label that BuildCanvas makes.
        _taps = 0;
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -10);
        camera.Background = Color.FromHex("#1b2030");
        // Declares the layers before BuildWorld assigns "Background" and "Effects" by name.
        World.Current.GetSystem<RenderSystem>().DeclareSortingLayers("Background", "Default", "Effects");

        BuildWorld();
        BuildCanvas();
    }

    private static void BuildWorld()
    {
        var floor = new GameObject("Floor").AddComponent<SpriteRenderer>();
        floor.Sprite = DemoArt.Checker();
        floor.DrawMode = SpriteDrawMode.Tiled;
        // With tiles of 0.8 units this is exactly 9 by 16 tiles, so none is cut at the edge.
        floor.Size = new Vector2(7.2f, 12.8f);
        floor.SortingLayerName = "Background";

        var panel = new GameObject("Panel").AddComponent<SpriteRenderer>();
        panel.Sprite = DemoArt.Panel();
        panel.DrawMode = SpriteDrawMode.Sliced;
        panel.Size = new Vector2(6f, 2.2f);
        panel.Color = Color.FromHex("#f4e3c1").WithAlpha(0.9f);
        panel.Transform.Position = new Vector3(0, 3.9f, 0);
        // Below the discs' orders of 1 to 3, so the panel stays behind them.
        panel.SortingOrder = -1;

        // Created front to back, drawn back to front: the sorting order decides, not creation.
        var disc = DemoArt.Disc();
        (string Name, string Colour, float X, int Order)[] discs =
        [
            ("Front", "#ff6b6b", 0.6f, 3),
            ("Middle", "#ffd93d", 0f, 2),
            ("Back", "#6bcbff", -0.6f, 1),
        ];
        foreach (var (name, colour, x, order) in discs)
        {
            var r = new GameObject(name).AddComponent<SpriteRenderer>();
            r.Sprite = disc;
            r.Color = Color.FromHex(colour);
            r.SortingOrder = order;
            // Places the discs on a diagonal at (0.6, 0.6), (0, 1.2) and (-0.6, 1.8). Neighbours
            // are about 0.85 units apart and 1.4 wide, so they overlap and the drawing order can
            // be seen.
            r.Transform.Position = new Vector3(x, 1.2f - x, 0);
            r.Transform.LocalScale = new Vector3(1.4f);
        }

        var pulse = new GameObject("Pulse");
        pulse.Transform.Position = new Vector3(0, -1.2f, 0);
        var pulseSprite = pulse.AddComponent<SpriteRenderer>();
        pulseSprite.Sprite = disc;
        pulseSprite.Color = Color.FromHex("#f4e3c1");
        var animator = pulse.AddComponent<Animator>();
        // The scale swings between 0.48 and 0.72. As t goes from 0 to 1 the sine makes one full
        // turn and returns to 0.6, so the loop has no jump.
        animator.AddState(new AnimatorState("Beat")
        {
            Length = 0.8f,
            Loop = true,
            Scale = t => new Vector3(0.6f + 0.12f * MathF.Sin(t * MathF.Tau)),
        });
        animator.DefaultState = "Beat";

        var feathers = new GameObject("Feathers");
        // The object stays inactive until the burst is fully configured, so activation finds the
        // final values rather than half-set ones.
        feathers.SetActive(false);
        feathers.Transform.Position = pulse.Transform.Position;
        var burst = feathers.AddComponent<ParticleSystem>();
        burst.Sprite = DemoArt.Feather();
        burst.SortingLayerName = "Effects";
        burst.BurstCount = 24;
        burst.Loop = true;
        burst.Duration = 1.4f;
        burst.StartSpeed = new FloatRange(1.5f, 3.5f);
        burst.StartSize = new FloatRange(0.25f, 0.4f);
        // The longest life, 1.2, is shorter than the 1.4 duration, so the feathers of one burst
        // are gone before the next.
        burst.Lifetime = new FloatRange(0.7f, 1.2f);
        burst.Spin = new FloatRange(-270f, 270f);
        burst.Gravity = new Vector2(0, -4f);
        burst.Drag = 1.5f;
        burst.Color = Color.FromHex("#ffcf70");
        feathers.SetActive(true);

        var label = new GameObject("WorldLabel").AddComponent<TextMesh>();
        label.Text = "world text";
        label.CharacterSize = 0.42f;
        label.Color = Color.FromHex("#ffd93d");
        label.Transform.Position = new Vector3(0, -2.9f, 0);
        label.Transform.LocalRotation = 8f;
    }

    private void BuildCanvas()
    {
        var canvas = new GameObject("DemoCanvas").AddComponent<Engine.UI.Canvas>();
        var ink = Color.FromHex("#3a2a18");
        // The pin (0.5, 1) is the top centre, so negative offsets move down; the button and the
        // tap label pin to (0.5, 0), the bottom centre, and move up.
        Label(canvas.Transform, "Title", "Roostwick", Font.DefaultBold, 64, ink, new Vector2(0.5f, 1f), new Vector2(0, -110));
        Label(canvas.Transform, "Subtitle", "engine demo — DejaVu Sans", Font.Default, 28, ink, new Vector2(0.5f, 1f), new Vector2(0, -195));

        var buttonObject = new GameObject(ButtonName);
        buttonObject.Transform.SetParent(canvas.Transform, keepWorld: false);
        var image = buttonObject.AddComponent<UIImage>();
        image.Sprite = DemoArt.Panel();
        image.Type = ImageType.Sliced;
        image.Color = Color.FromHex("#ff8c42");
        image.Rect.SetSize(new Vector2(300, 84));
        image.Rect.PinTo(new Vector2(0.5f, 0f), new Vector2(0, 120));
        var button = buttonObject.AddComponent<UIButton>();
        button.Clicked += _ => Tapped();
        var caption = Label(buttonObject.Transform, "Caption", "Tap me", Font.DefaultBold, 34, Color.White, new Vector2(0.5f), Vector2.Zero);
        // Replaces the fixed size and pin that Label has just set, so the caption fills the
        // button.
        caption.Rect.Stretch();

        _tapLabel = Label(canvas.Transform, "Taps", "no taps yet", Font.Default, 24, Color.White.WithAlpha(0.8f), new Vector2(0.5f, 0f), new Vector2(0, 60));
    }

    /// <summary>
    /// Runs once per click. The label reads "tapped once" at 1 and "tapped 2 times" at 2.
    /// </summary>
    private void Tapped()
    {
        _taps++;
        Prefs.SetInt(TotalTapsKey, Prefs.GetInt(TotalTapsKey) + 1);
        if (_tapLabel is not null) _tapLabel.Text = _taps == 1 ? "tapped once" : $"tapped {_taps} times";
    }

    /// <summary>
    /// Makes a text object under the parent, 520 wide and 1.4 times the font size high: size 64
    /// gives 89.6. It returns the label so that the caller can adjust or keep it.
    /// </summary>
    private static UIText Label(Transform parent, string name, string text, Font font, float size, Color color, Vector2 pin, Vector2 offset)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent, keepWorld: false);
        var label = o.AddComponent<UIText>();
        label.Text = text;
        label.Font = font;
        label.FontSize = size;
        label.Color = color;
        label.Rect.SetSize(new Vector2(520, size * 1.4f));
        label.Rect.PinTo(pin, offset);
        return label;
    }
}

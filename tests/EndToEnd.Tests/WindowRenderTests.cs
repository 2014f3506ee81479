/*
 * Opens real windows through RaylibHost and checks what comes out of them. The first test builds a
 * scene of flat colours, runs a few frames and compares single screenshot pixels, so each check
 * depends on the positions chosen in BuildScene and ClippedOverlay. The second follows a texture's
 * pixel data while the window holds it and after it closes. Both install the engine systems before
 * loading a scene and are skipped where no window can be opened.
 */
using System.Numerics;
using EndToEnd.Tests.Support;
using Engine;
using Engine.Hosting;
using Engine.Raylib;

namespace EndToEnd.Tests;

/// <summary>Draws a known scene in a real window and reads the screenshot back.</summary>
public class WindowRenderTests
{
    [SkippableFact]
    public void Window_letterboxes_sorts_clips_and_draws_text()
    {
        Display.SkipUnlessAvailable();
        using var temp = new TempFolder();
        using var world = new World(new WorldOptions { DataFolder = temp.Path, IsHeadless = false, LogToConsole = false });
        EngineSystems.Install(world);
        var shot = temp.File("scene.png");
        world.LoadScene(() => BuildScene(world));

        var host = new RaylibHost(new RaylibHostOptions { Width = 800, Height = 600, Frames = 3, ScreenshotPath = shot });
        var frames = host.Run(world);

        Assert.Equal(3, frames);
        // The world sees the view's size, not the window's 800 × 600; the remaining width is split
        // into bars of 231 pixels.
        Assert.Equal((338, 600), (world.Screen.Width, world.Screen.Height));
        var png = new Png(shot);
        Assert.Equal((800, 600), (png.Width, png.Height));
        Assert.Equal((0, 0, 0), png.At(100, 300));               // bar
        Assert.Equal((0, 0, 255), png.At(240, 590));             // camera background, bottom-left of the view
        Assert.Equal((255, 0, 0), png.At(400, 300));             // red (order 2) over green (order 1), though created first
        // Red covers world x 0 to 1 and green -1 to 1. The view's centre is at window x 400, so 40
        // pixels to its left only green is drawn.
        Assert.Equal((0, 255, 0), png.At(400 - 40, 300));        // green shows where red does not reach
        Assert.Equal((255, 255, 0), png.At(240, 10));            // overlay inside its clip (the view's top-left 50 px)
        // Window x 300 is 69 in the view: within the 200 wide rectangle, but past the clip's 50.
        Assert.Equal((0, 0, 255), png.At(300, 10));              // ...and cut outside it
        Assert.Contains(TextRow(png), p => p.R > 200);           // white text on blue
    }

    [SkippableFact]
    public void An_upload_only_texture_leaves_its_pixels_to_the_window_and_gets_them_back_when_it_closes()
    {
        Display.SkipUnlessAvailable();
        using var temp = new TempFolder();
        using var world = new World(new WorldOptions { DataFolder = temp.Path, IsHeadless = false, LogToConsole = false });
        EngineSystems.Install(world);
        // Every byte differs, so a row or channel read back out of place shows.
        var painted = Enumerable.Range(0, 5 * 3 * 4).Select(i => (byte)(i * 4 + 1)).ToArray();
        var art = new Texture(5, 3, "art", painted.ToArray()) { UploadOnly = true };
        world.LoadScene(() =>
        {
            new GameObject("Main Camera").AddComponent<Camera>();
            new GameObject("art").AddComponent<SpriteRenderer>().Sprite = new Sprite(art, pixelsPerUnit: 1);
        });
        bool? heldWhileOpen = null;

        // Closing is called while the window still holds the texture, the last moment at which the
        // pixels must be absent.
        new RaylibHost(new RaylibHostOptions { Width = 200, Height = 200, Frames = 2, Closing = () => heldWhileOpen = art.HasPixels }).Run(world);

        Assert.False(heldWhileOpen);
        Assert.Throws<InvalidOperationException>(() => new Texture(1, 1).HandOverPixels()); // only upload-only ones
        Assert.True(art.HasPixels);
        Assert.Equal(painted, art.Pixels);
    }

    private static IEnumerable<(byte R, byte G, byte B)> TextRow(Png png)
    {
        // The text is centred at (169, 100) from the bottom-left, which is (400, 500) in the
        // screenshot. A whole row is scanned because the exact place of a letter's stroke depends
        // on the font.
        for (var x = 300; x < 500; x++) yield return png.At(x, 500);
    }

    private static void BuildScene(World world)
    {
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.Background = Color.Blue;
        var white = new Texture(4, 4, "white", Enumerable.Repeat((byte)255, 64).ToArray());
        // Red is created first but has the higher order, so drawing in creation order would hide
        // it behind green.
        var red = Square("red", white, Color.Red, order: 2, size: 1f);
        red.Transform.Position = new Vector3(0.5f, 0, 0);
        Square("green", white, Color.Green, order: 1, size: 2f);
        world.GetSystem<RenderSystem>().AddOverlay(new ClippedOverlay());
    }

    private static SpriteRenderer Square(string name, Texture texture, Color color, int order, float size)
    {
        var r = new GameObject(name).AddComponent<SpriteRenderer>();
        r.Sprite = new Sprite(texture, pixelsPerUnit: 4);
        r.Color = color;
        r.SortingOrder = order;
        r.Transform.LocalScale = new Vector3(size);
        return r;
    }

    private sealed class ClippedOverlay : IScreenOverlay
    {
        public void Emit(DrawList list)
        {
            var h = World.Current.Screen.Height;
            // The position is the rectangle's centre, while the clip starts at its lower-left
            // corner.
            list.Rectangle(new Vector2(100, h - 25), new Vector2(200, 50), 0, new Color(1, 1, 0), clip: new RectF(0, h - 50, 50, 50));
            list.Text("Roostwick", Font.Default, 40, new Vector2(169, 100), Color.White);
        }
    }
}

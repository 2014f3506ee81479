using System.Runtime.InteropServices;
using Raylib_cs;
using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window: a resizable portrait window, the frame loop at the world's target
/// frame rate, the game view letterboxed to 9:16 (the engine's screen is that view, in pixels), the
/// frame's draw list painted into it, the mouse as the first touch and the keyboard as keys, F11 for
/// full screen. Closing the window quits (the quit event flushes the key-value store); minimising pauses.
/// </summary>
public sealed class RaylibHost(RaylibHostOptions options)
{
    private readonly WindowInput _input = new();
    private readonly WindowPlacer _placer = new();

    /// <summary>Where the window stands (or stood, once closed): the placement to remember.</summary>
    public WindowPlacement? Placement => _placer.Current;

    /// <summary>Devices opened with the window and closed with it (the audio device).</summary>
    public List<IHostDevice> Devices { get; } = [];

    /// <summary>True when this machine can open a window; otherwise why not.</summary>
    public static bool CanOpenWindow(out string reason)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            reason = "no display (DISPLAY is not set; run under xvfb-run -a)";
            return false;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var handle))
        {
            reason = "the raylib native library cannot be loaded";
            return false;
        }
        NativeLibrary.Free(handle);
        reason = "";
        return true;
    }

    /// <summary>Runs frames until the window closes, the game quits or the frame budget is spent. Returns the frames run.</summary>
    public int Run(World world)
    {
        if (options.ScreenshotPath is not null && options.Frames is null) throw new ArgumentException("A screenshot needs a frame count.");
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened.");
        Raylib_cs.Raylib.SetWindowMinSize(90, 160);
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key
        _placer.Restore(options.Placement);
        var painter = new DrawListPainter();
        var render = world.FindSystem<RenderSystem>();
        if (render is not null) render.TextMeasurer = painter.TextMeasurer;
        var screenshots = new QueuedScreenshots(world.Log);
        world.Services.Set<IScreenshot>(screenshots);
        foreach (var d in Devices) d.Open(world);
        options.Opened?.Invoke();

        var frames = 0;
        var fps = -1;
        // Only changes are events: a window that opens unfocused (no window manager) is no focus loss.
        bool minimised = Raylib_cs.Raylib.IsWindowMinimized();
        bool focused = Raylib_cs.Raylib.IsWindowFocused();
        try
        {
            // The frame budget counts frames of the world, as a headless run does: a fast-forward runs several a picture.
            var budget = new FrameBudget(world, options.Frames);
            while (!Raylib_cs.Raylib.WindowShouldClose() && !world.QuitRequested && budget.Left > 0)
            {
                if (world.Clock.TargetFrameRate != fps)
                {
                    fps = world.Clock.TargetFrameRate;
                    Raylib_cs.Raylib.SetTargetFPS(Math.Max(fps, 0));
                }
                var view = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
                world.Screen.Width = view.Width;
                world.Screen.Height = view.Height;

                _input.Feed(world.Input, view);
                options.BeforeFrame?.Invoke(frames + 1);
                budget.Limit();
                // The first frame has no measured time yet: it counts as one frame at the target rate.
                world.Frame(frames == 0 || options.FixedFrameTime ? 1f / (fps > 0 ? fps : 60) : Raylib_cs.Raylib.GetFrameTime());
                frames++;

                Raylib_cs.Raylib.BeginDrawing();
                Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
                if (render is not null)
                {
                    painter.PaintBands(render.BandArt, render.BandTint, render.Background, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), view);
                    painter.Paint(render.DrawList, view, render.Background);
                }
                if (budget.Left == 0 && options.ScreenshotPath is not null) screenshots.Capture(Path.GetFullPath(options.ScreenshotPath));
                if (screenshots.HasPending) screenshots.WritePending(GrabFrame);
                Raylib_cs.Raylib.EndDrawing();
                options.AfterFrame?.Invoke(frames);

                SendWindowEvents(world, ref minimised, ref focused);
                // Read from the frame's keys, so a script or a replay can switch it too.
                if (world.Input.GetKeyDown(Key.F11)) _placer.ToggleFullScreen();
                else _placer.Track();
            }
            world.SendApplicationEvent(ApplicationEvent.Quit);
            options.Closing?.Invoke();
        }
        finally
        {
            foreach (var d in Devices) d.Close();
            if (render is not null) render.TextMeasurer = new ApproximateTextMeasurer();
            painter.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
        return frames;
    }

    private static void SendWindowEvents(World world, ref bool minimised, ref bool focused)
    {
        var nowMinimised = Raylib_cs.Raylib.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            world.SendApplicationEvent(ApplicationEvent.Pause, minimised);
        }
        var nowFocused = Raylib_cs.Raylib.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            world.SendApplicationEvent(ApplicationEvent.Focus, focused);
        }
    }

    /// <summary>The window's pixels as drawn so far this frame, before the buffers swap.</summary>
    private static unsafe Engine.Texture GrabFrame()
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib_cs.Raylib.LoadImageFromScreen();
        try
        {
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Engine.Texture(image.Width, image.Height, "screenshot", pixels);
        }
        finally { Raylib_cs.Raylib.UnloadImage(image); }
    }
}

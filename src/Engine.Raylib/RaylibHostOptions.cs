namespace Engine.Raylib;

public sealed record RaylibHostOptions
{
    public string Title { get; init; } = "Roostwick";

    /// <summary>The window's first size; the user may resize it, the view stays 9:16.</summary>
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;

    /// <summary>Where the window stood last time (restored onto a monitor that is there now); null for the default.</summary>
    public WindowPlacement? Placement { get; init; }

    /// <summary>Stop after this many frames of the world, fast-forwarded ones included (null: run until the window closes or the game quits).</summary>
    public int? Frames { get; init; }

    /// <summary>A PNG of the window written after the last frame (needs <see cref="Frames"/>).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Every frame counts as one frame at the target rate, whatever the wall clock measured: a run then
    /// depends only on its inputs and seed (a slow frame slows the game instead of jumping it).
    /// </summary>
    public bool FixedFrameTime { get; init; }

    /// <summary>Called once the window is open, before the first frame (a scene may be built here).</summary>
    public Action? Opened { get; init; }

    /// <summary>Called before each frame with that frame's number (1 for the first): scripted input goes in here.</summary>
    public Action<int>? BeforeFrame { get; init; }

    /// <summary>Called once a frame is on screen, with its number.</summary>
    public Action<int>? AfterFrame { get; init; }

    /// <summary>Called after the last frame, while the window and its textures are still there.</summary>
    public Action? Closing { get; init; }
}

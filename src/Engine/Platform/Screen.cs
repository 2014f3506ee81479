namespace Engine;

/// <summary>The size of the drawing area in pixels (the letterboxed view in a window).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool IsPortrait => Height >= Width;

    /// <summary>Pixels at the bottom and the top that something else covers (an ad banner, a system bar).</summary>
    public float InsetBottom { get; set; }
    public float InsetTop { get; set; }

    /// <summary>
    /// The part of the screen left to the game, in pixels from the bottom-left: the camera and the
    /// canvases lay out in it. Insets that would leave nothing are ignored.
    /// </summary>
    public RectF SafeArea
    {
        get
        {
            var bottom = Math.Max(0f, InsetBottom);
            var top = Math.Max(0f, InsetTop);
            if (bottom + top >= Height - 1) bottom = top = 0;
            return new RectF(0, bottom, Width, Height - bottom - top);
        }
    }
}

public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
    public static bool IsPortrait => World.Current.Screen.IsPortrait;
    public static RectF SafeArea => World.Current.Screen.SafeArea;
    public static ScreenOrientation Orientation => IsPortrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
}

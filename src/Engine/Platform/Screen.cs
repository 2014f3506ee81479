namespace Engine;

/// <summary>The size of the drawing area in pixels (the letterboxed view in a window).</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
    public bool IsPortrait => Height >= Width;
}

public static class Screen
{
    public static int Width => World.Current.Screen.Width;
    public static int Height => World.Current.Screen.Height;
    public static bool IsPortrait => World.Current.Screen.IsPortrait;
    public static ScreenOrientation Orientation => IsPortrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
}

using System.Numerics;

namespace Engine.Raylib;

/// <summary>
/// The game view inside the window: the largest rectangle of the game's aspect (9:16), with bands on
/// the sides (the view centred) or above it (a taller window: the view stands on the window's bottom
/// edge, where a bottom banner belongs). Window pixels run from the top-left; the engine's screen
/// pixels from the view's bottom-left.
/// </summary>
public readonly record struct Letterbox(int X, int Y, int Width, int Height)
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    public static Letterbox Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(windowWidth, 1);
        windowHeight = Math.Max(windowHeight, 1);
        int width, height;
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            height = windowHeight;
            width = Math.Max(1, (int)Math.Round(windowHeight * (double)AspectWidth / AspectHeight));
        }
        else
        {
            width = windowWidth;
            height = Math.Max(1, (int)Math.Round(windowWidth * (double)AspectHeight / AspectWidth));
        }
        return new Letterbox((windowWidth - width) / 2, windowHeight - height, width, height);
    }

    public bool Contains(Vector2 window) =>
        window.X >= X && window.X < X + Width && window.Y >= Y && window.Y < Y + Height;

    public Vector2 WindowToScreen(Vector2 window) => new(window.X - X, Height - (window.Y - Y));

    public Vector2 ScreenToWindow(Vector2 screen) => new(X + screen.X, Y + Height - screen.Y);

    /// <summary>A screen-pixel rectangle (bottom-left origin) as a window rectangle (top-left origin), cut to the view.</summary>
    public (int X, int Y, int Width, int Height) ClipToWindow(RectF screen)
    {
        var left = Math.Clamp(screen.X, 0, Width);
        var right = Math.Clamp(screen.XMax, 0, Width);
        var bottom = Math.Clamp(screen.Y, 0, Height);
        var top = Math.Clamp(screen.YMax, 0, Height);
        var x = (int)MathF.Floor(left);
        var y = (int)MathF.Floor(Height - top);
        return (X + x, Y + y, (int)MathF.Ceiling(right) - x, (int)MathF.Ceiling(Height - bottom) - y);
    }
}

namespace Engine.Raylib;

/// <summary>A monitor's area on the desktop, in desktop pixels from the top-left.</summary>
public readonly record struct MonitorArea(int X, int Y, int Width, int Height);

/// <summary>
/// Where the window stood: its position and size as a window (kept while it is full screen, so
/// leaving full screen goes back there) and whether it was full screen.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height, bool FullScreen)
{
    /// <summary>The smallest window worth restoring; below this the default size serves.</summary>
    public const int MinimumWidth = 90, MinimumHeight = 160;

    /// <summary>
    /// The same placement moved and shrunk to lie wholly on one monitor: the one it overlaps most, or
    /// the first when it overlaps none (a monitor unplugged since, a position far off every screen).
    /// With no monitor known it is returned as it is.
    /// </summary>
    public WindowPlacement ClampTo(IReadOnlyList<MonitorArea> monitors)
    {
        if (monitors.Count == 0) return this;
        var best = monitors[0];
        long bestOverlap = 0;
        foreach (var m in monitors)
        {
            var overlap = Overlap(m);
            if (overlap > bestOverlap) { bestOverlap = overlap; best = m; }
        }
        var width = Math.Clamp(Width, Math.Min(MinimumWidth, best.Width), best.Width);
        var height = Math.Clamp(Height, Math.Min(MinimumHeight, best.Height), best.Height);
        var x = Math.Clamp(X, best.X, best.X + best.Width - width);
        var y = Math.Clamp(Y, best.Y, best.Y + best.Height - height);
        return this with { X = x, Y = y, Width = width, Height = height };
    }

    private long Overlap(MonitorArea m)
    {
        long w = Math.Min((long)X + Width, (long)m.X + m.Width) - Math.Max(X, m.X);
        long h = Math.Min((long)Y + Height, (long)m.Y + m.Height) - Math.Max(Y, m.Y);
        return w > 0 && h > 0 ? w * h : 0;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Puts the open window where a saved placement says (on a monitor that is there now), follows where
/// the player moves and sizes it, and switches full screen (a borderless window over the monitor).
/// </summary>
internal sealed class WindowPlacer
{
    private WindowPlacement? _windowed;

    /// <summary>The placement to save: the last windowed position and size, and the full-screen state.</summary>
    public WindowPlacement? Current => _windowed is null ? null : _windowed with { FullScreen = IsFullScreen };

    private static bool IsFullScreen => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public void Restore(WindowPlacement? saved)
    {
        if (saved is not null)
        {
            var p = saved.ClampTo(Monitors());
            Raylib_cs.Raylib.SetWindowSize(p.Width, p.Height);
            Raylib_cs.Raylib.SetWindowPosition(p.X, p.Y);
            _windowed = p with { FullScreen = false };
            if (p.FullScreen) Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
        Track();
    }

    /// <summary>Once a frame: the window's place while it is a window (a new record only when it moved, so a frame allocates nothing).</summary>
    public void Track()
    {
        if (IsFullScreen || Raylib_cs.Raylib.IsWindowMinimized()) return;
        var at = Raylib_cs.Raylib.GetWindowPosition();
        var (x, y, width, height) = ((int)at.X, (int)at.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
        if (_windowed is { FullScreen: false } w && (w.X, w.Y, w.Width, w.Height) == (x, y, width, height)) return;
        _windowed = new WindowPlacement(x, y, width, height, false);
    }

    public void ToggleFullScreen()
    {
        Track();
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    private static List<MonitorArea> Monitors()
    {
        var monitors = new List<MonitorArea>();
        for (var i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            Vector2 at = Raylib_cs.Raylib.GetMonitorPosition(i);
            var w = Raylib_cs.Raylib.GetMonitorWidth(i);
            var h = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) monitors.Add(new MonitorArea((int)at.X, (int)at.Y, w, h));
        }
        return monitors;
    }
}

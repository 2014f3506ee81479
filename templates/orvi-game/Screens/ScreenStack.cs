namespace OrviGame.Screens;

/// <summary>The screens on top of each other: only the top one shows and takes touches.</summary>
public sealed class ScreenStack
{
    private readonly List<GameScreen> _screens = [];

    public GameScreen? Top => _screens.Count > 0 ? _screens[^1] : null;

    public void Push(GameScreen screen)
    {
        if (Top is { } below) below.Visible = false;
        _screens.Add(screen);
        Show(screen);
    }

    /// <summary>Back to the screen below; the last one stays.</summary>
    public void Pop()
    {
        if (_screens.Count < 2) return;
        _screens[^1].Visible = false;
        _screens.RemoveAt(_screens.Count - 1);
        Show(_screens[^1]);
    }

    /// <summary>Only <paramref name="screen"/> from now on.</summary>
    public void Reset(GameScreen screen)
    {
        foreach (var s in _screens) s.Visible = false;
        _screens.Clear();
        Push(screen);
    }

    private static void Show(GameScreen screen)
    {
        screen.Visible = true;
        screen.Shown();
    }
}

using Engine;

namespace Roostwick;

/// <summary>The device's back key pops one screen when more than one is stacked, and lets time run again.</summary>
public static class BackKey
{
    /// <summary>The screen the key closed in this frame, or null.</summary>
    public static IState? PopScreen()
    {
        var stack = StateMachine.Instance;
        if (!Input.GetKeyDown(Key.Escape) || stack is null || stack.Count <= 1) return null;
        var top = stack.CurrentState;
        stack.PopState();
        Time.TimeScale = 1f;
        return top;
    }
}

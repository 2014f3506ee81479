using Engine.Raylib;

namespace EndToEnd.Tests.Support;

internal static class Display
{
    /// <summary>Skips the calling test, with the reason, when no window can be opened here.</summary>
    public static void SkipUnlessAvailable()
    {
        var available = RaylibHost.CanOpenWindow(out var reason);
        Skip.IfNot(available, "Needs a window: " + reason);
    }
}

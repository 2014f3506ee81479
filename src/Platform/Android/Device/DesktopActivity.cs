namespace Platform.Android;

/// <summary>
/// What stands behind the app's current activity on the simulated device: its UI thread, its notification
/// area and the hand-off of an address to another app (the store, the browser).
/// </summary>
public sealed class DesktopActivity(NotificationArea notifications, Func<string, bool> openUrl)
{
    public UiThread UiThread => Notifications.UiThread;
    public NotificationArea Notifications { get; } = notifications;

    /// <summary>Opens the address from the UI thread, as starting an activity does.</summary>
    public void StartActivity(string url) => UiThread.Post(() => openUrl(url));
}

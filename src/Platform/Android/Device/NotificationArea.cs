using Engine;

namespace Platform.Android;

/// <summary>
/// The device's notification area: local notifications on timers of a clock, shown through the desktop's
/// notify-send in a window (cards drawn in the game otherwise, or when notify-send fails), cancelled by id.
/// One per world, made on the main thread.
/// </summary>
public sealed class NotificationArea : IDisposable
{
    private readonly LocalNotifications _local;

    private NotificationArea(UiThread uiThread, INotificationPresenter presenter, ToastPresenter toasts, TimeProvider clock)
    {
        UiThread = uiThread;
        Presenter = presenter;
        Toasts = toasts;
        _local = new LocalNotifications(clock, uiThread, presenter);
    }

    public UiThread UiThread { get; }
    public INotificationPresenter Presenter { get; }

    /// <summary>The cards in the window (also where notify-send falls back to).</summary>
    public ToastPresenter Toasts { get; }

    /// <summary>The world's area, made on first use: notify-send when the world has a window and the desktop offers it.</summary>
    public static NotificationArea For(World world, TimeProvider? clock = null)
    {
        if (world.Services.Find<NotificationArea>() is { } area) return area;
        var uiThread = new UiThread(world.Inbox);
        var toasts = ToastPresenter.Create();
        INotificationPresenter presenter = !world.Options.IsHeadless && NotifySendPresenter.Find() is { } program
            ? new NotifySendPresenter(program, toasts, uiThread, world.Log)
            : toasts;
        area = new NotificationArea(uiThread, presenter, toasts, clock ?? TimeProvider.System);
        world.Services.Set(area);
        return area;
    }

    /// <summary>Shows the notification after the delay (clamped to 0 … one year); an id scheduled again replaces the earlier one.</summary>
    public void Schedule(int notificationId, long delayInSeconds, string title, string text) => _local.Schedule(notificationId, delayInSeconds, title, text);

    /// <summary>Stops a pending notification and takes a shown one away; true when one was pending.</summary>
    public bool Cancel(int notificationId) => _local.Cancel(notificationId);

    public bool IsPending(int notificationId) => _local.IsPending(notificationId);

    /// <summary>Shows a notification now, from any thread.</summary>
    public void ShowNow(int notificationId, string title, string text) => UiThread.Post(() => Presenter.Show(notificationId, title, text));

    public void Dispose() => _local.Dispose();
}

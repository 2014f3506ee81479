namespace Platform.Android;

/// <summary>
/// Local notifications on timers of the given clock (the system's in a game, a fake one in tests). Scheduling
/// an id again replaces the earlier one; cancelling stops its timer and takes it off the screen.
/// </summary>
internal sealed class LocalNotifications(TimeProvider clock, UiThread uiThread, INotificationPresenter presenter) : IDisposable
{
    private readonly Lock _gate = new();
    private readonly Dictionary<int, ITimer> _pending = [];

    public bool IsPending(int notificationId)
    {
        lock (_gate) return _pending.ContainsKey(notificationId);
    }

    public void Schedule(int notificationId, long delayInSeconds, string title, string text)
    {
        var delay = TimeSpan.FromSeconds(Math.Clamp(delayInSeconds, 0, (long)TimeSpan.FromDays(365).TotalSeconds));
        lock (_gate)
        {
            Stop(notificationId);
            ITimer? timer = null;
            timer = clock.CreateTimer(_ =>
            {
                lock (_gate)
                {
                    // A timer replaced or cancelled meanwhile has nothing to show.
                    if (!_pending.TryGetValue(notificationId, out var current) || current != timer) return;
                    _pending.Remove(notificationId);
                }
                uiThread.Post(() => presenter.Show(notificationId, title, text));
            }, null, Timeout.InfiniteTimeSpan, Timeout.InfiniteTimeSpan);
            _pending[notificationId] = timer;
            timer.Change(delay, Timeout.InfiniteTimeSpan);
        }
    }

    /// <summary>True when a pending notification was stopped.</summary>
    public bool Cancel(int notificationId)
    {
        bool stopped;
        lock (_gate) stopped = Stop(notificationId);
        uiThread.Post(() => presenter.Dismiss(notificationId));
        return stopped;
    }

    private bool Stop(int notificationId)
    {
        if (!_pending.Remove(notificationId, out var timer)) return false;
        timer.Dispose();
        return true;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            foreach (var timer in _pending.Values) timer.Dispose();
            _pending.Clear();
        }
    }
}

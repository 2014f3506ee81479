namespace Platform.Ads;

internal enum AdEventKind { Available, NotAvailable, Clicked, Closed, DidDisplay, RewardValidated, ConfigLoaded }

/// <summary>
/// The subscribers of one world's ad events and the events waiting for them. Events are queued where they
/// happen and delivered by the network's per-frame tick, so every handler runs on the main thread and
/// never inside the ad call that caused it.
/// </summary>
internal sealed class AdEventHub
{
    private readonly record struct Pending(AdEventKind Kind, TDAdEvent? Ad, TDVideoReward? Reward);

    private readonly List<Pending> _queue = [];
    private readonly List<Pending> _delivering = [];

    public Action<TDAdEvent>? AdAvailable;
    public Action<TDAdEvent>? AdNotAvailable;
    public Action<TDAdEvent>? AdClicked;
    public Action<TDAdEvent>? AdClosed;
    public Action<TDAdEvent>? AdDidDisplay;
    public Action<TDVideoReward>? RewardVideoValidated;
    public Action? TapdaqConfigLoaded;

    public void Post(AdEventKind kind, string adType, string tag, string message = "") =>
        _queue.Add(new Pending(kind, new TDAdEvent(adType, message, tag), null));

    public void PostReward(TDVideoReward reward) => _queue.Add(new Pending(AdEventKind.RewardValidated, null, reward));

    public void PostConfigLoaded() => _queue.Add(new Pending(AdEventKind.ConfigLoaded, null, null));

    /// <summary>Delivers what was queued before this call; events raised by the handlers wait for the next one.</summary>
    public void Deliver(Engine.Logger log)
    {
        if (_queue.Count == 0) return;
        _delivering.AddRange(_queue);
        _queue.Clear();
        foreach (var e in _delivering)
        {
            // Each subscriber on its own: one that fails does not keep the event from the others.
            foreach (var handler in Subscribers(e.Kind))
            {
                try
                {
                    Raise(handler, e);
                }
                catch (Exception ex)
                {
                    log.Error("An ad event handler failed: " + ex);
                }
            }
        }
        _delivering.Clear();
    }

    private Delegate[] Subscribers(AdEventKind kind)
    {
        Delegate? d = kind switch
        {
            AdEventKind.Available => AdAvailable,
            AdEventKind.NotAvailable => AdNotAvailable,
            AdEventKind.Clicked => AdClicked,
            AdEventKind.Closed => AdClosed,
            AdEventKind.DidDisplay => AdDidDisplay,
            AdEventKind.RewardValidated => RewardVideoValidated,
            _ => TapdaqConfigLoaded,
        };
        return d?.GetInvocationList() ?? [];
    }

    private static void Raise(Delegate handler, Pending e)
    {
        switch (handler)
        {
            case Action<TDAdEvent> ad: ad(e.Ad!); break;
            case Action<TDVideoReward> reward: reward(e.Reward!); break;
            case Action plain: plain(); break;
        }
    }
}

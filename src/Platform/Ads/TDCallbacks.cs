namespace Platform.Ads;

/// <summary>
/// The ad network's events. Each world keeps its own subscribers; every event is raised on the main
/// thread, in the frame after what caused it.
/// </summary>
public static class TDCallbacks
{
    private static AdEventHub Hub => HouseAdNetwork.Current.Events;

    /// <summary>An ad that was asked for has loaded.</summary>
    public static event Action<TDAdEvent>? AdAvailable { add => Hub.AdAvailable += value; remove => Hub.AdAvailable -= value; }

    /// <summary>An ad could not be loaded or shown; the message says why.</summary>
    public static event Action<TDAdEvent>? AdNotAvailable { add => Hub.AdNotAvailable += value; remove => Hub.AdNotAvailable -= value; }

    public static event Action<TDAdEvent>? AdClicked { add => Hub.AdClicked += value; remove => Hub.AdClicked -= value; }

    /// <summary>A full-window ad was closed.</summary>
    public static event Action<TDAdEvent>? AdClosed { add => Hub.AdClosed += value; remove => Hub.AdClosed -= value; }

    /// <summary>An ad is on screen.</summary>
    public static event Action<TDAdEvent>? AdDidDisplay { add => Hub.AdDidDisplay += value; remove => Hub.AdDidDisplay -= value; }

    /// <summary>A rewarded video ran to its end.</summary>
    public static event Action<TDVideoReward>? RewardVideoValidated { add => Hub.RewardVideoValidated += value; remove => Hub.RewardVideoValidated -= value; }

    /// <summary>The network has its ads after <c>AdManager.Init</c>: loads can be filled.</summary>
    public static event Action? TapdaqConfigLoaded { add => Hub.TapdaqConfigLoaded += value; remove => Hub.TapdaqConfigLoaded -= value; }
}

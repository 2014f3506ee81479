using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// The SDK's class-wide values, kept per world: a world starts the SDK afresh and two worlds in one
/// process share nothing. Read on the main thread, through the classes that own each value.
/// </summary>
internal sealed class OrviState : OrviSingleton<OrviState>, IDisposable
{
    /// <summary>The installation was registered in this world.</summary>
    public bool Installed;

    public IOrviApi? Transport;
    public IOrviNotifications? Notifications;
    public IOrviCrossPromo? CrossPromo;
    public DesktopPushes? DesktopPushes;
    public bool CrossPromotionShown;
    public PrefsChangedDelegate? PrefsChanged;

    /// <summary>Profile members whose patch is out and not yet answered.</summary>
    public readonly HashSet<string> ProfileInFlight = [];

    public readonly Dictionary<string, Action<object>> Callbacks = [];
    public long CallbackSequence;
    public TimeProvider CallbackClock = TimeProvider.System;

    /// <summary>The world is gone: its push stream stops.</summary>
    public void Dispose()
    {
        DesktopPushes?.Dispose();
        DesktopPushes = null;
    }
}

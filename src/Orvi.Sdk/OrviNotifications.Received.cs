using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

public delegate void PushDataDelegate(Dictionary<string, string> data);

public delegate void PushNotificationDelegate(OrviPushNotificationData notification, Dictionary<string, string> data);

// Pushes that reach this device: the native side hands each one, by method name, to the "OrviNotifications"
// object on the main thread. Where there is no native side, the SDK follows the push stream itself
// (settings member FollowPushes) and shows the notifications in the desktop's notification area.
public sealed partial class OrviNotifications
{
    /// <summary>A push arrived that carries data (a data push, or a notification with a payload).</summary>
    public event PushDataDelegate? OnPushData;

    /// <summary>A push notification arrived while the game runs; the device has shown it already.</summary>
    public event PushNotificationDelegate? OnPushNotification;

    public void OnPushReceivedFromNative(string pushJson)
    {
        OrviLogger.Log(TAG, "OnPushReceivedFromNative: " + pushJson);
        Deliver(pushJson, show: false);
    }

    protected override void Update()
    {
        var state = OrviState.Instance;
        if (state.DesktopPushes is null && state.Installed && Notifications is DesktopNotifications && OrviSettingsLoader.OrviSettings.FollowPushes)
            state.DesktopPushes = DesktopPushes.Subscribe(json => Deliver(json, show: true));
    }

    private void Deliver(string pushJson, bool show)
    {
        var push = OrviUtils.FromJsonDeserialize<Dictionary<string, object?>>(pushJson) ?? [];
        var data = Strings(push.GetValueOrDefault("data"));
        if (push.GetValueOrDefault("notification") is Dictionary<string, object?> shown)
        {
            var notification = new OrviPushNotificationData(Text(shown, "title"), Text(shown, "body"));
            if (show) DesktopNotifications.Show(notification);
            Raise(() => OnPushNotification?.Invoke(notification, data));
        }
        if (data.Count > 0) Raise(() => OnPushData?.Invoke(data));
    }

    private static void StopFollowingPushes()
    {
        var state = OrviState.Instance;
        state.DesktopPushes?.Dispose();
        state.DesktopPushes = null;
    }

    private static Dictionary<string, string> Strings(object? map) =>
        map is Dictionary<string, object?> members ? members.ToDictionary(m => m.Key, m => OrviUtils.ToText(m.Value)) : [];

    private static string Text(Dictionary<string, object?> map, string key) => map.TryGetValue(key, out var value) ? OrviUtils.ToText(value) : "";

    /// <summary>A failing handler is logged; the next push still arrives.</summary>
    private static void Raise(Action handlers)
    {
        try { handlers(); }
        catch (Exception e) { OrviLogger.Error(TAG, "push handler failed : " + e); }
    }
}

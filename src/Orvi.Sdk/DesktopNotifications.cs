using Engine;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Platform.Android;

namespace Orvi.Sdk;

/// <summary>
/// Local notifications on a desktop: real timers, shown by the desktop's notify-send in a window or as cards
/// drawn in the game, cancelled by id. Answers come at the next drain, as a native library's would.
/// </summary>
public sealed class DesktopNotifications : OrviSingleton<DesktopNotifications>, IOrviNotifications
{
    public const string TAG = nameof(DesktopNotifications);

    private static int _pushCards;

    private static NotificationArea Area => NotificationArea.For(World.Current);

    public void CancelLocalPushNotification(string callbackId, int notificationId)
    {
        OrviLogger.Log(TAG, "CancelLocalPushNotification");
        var cancelled = Area.Cancel(notificationId);
        Answer(callbackId, new Dictionary<string, object?> { ["notificationId"] = notificationId, ["cancelled"] = cancelled });
    }

    public void RequestNotificationPermissions() => OrviLogger.Log(TAG, "RequestNotificationPermissions : granted on the desktop");

    public void ScheduleLocalPushNotification(string callbackId, int notificationId, long delayInSeconds, string title, string text, string ticker)
    {
        OrviLogger.Log(TAG, "ScheduleLocalPushNotification");
        Area.Schedule(notificationId, delayInSeconds, title, text);
        Answer(callbackId, new Dictionary<string, object?> { ["notificationId"] = notificationId, ["delayInSeconds"] = delayInSeconds });
    }

    /// <summary>A push notification that reached the desktop, shown at once; each under an id of its own, apart from the game's.</summary>
    public static void Show(OrviPushNotificationData notification) =>
        Area.ShowNow(int.MinValue + Interlocked.Increment(ref _pushCards), notification.title ?? "", notification.body ?? "");

    private static void Answer(string callbackId, Dictionary<string, object?> answer)
    {
        if (callbackId.Length == 0) return;
        var result = new OrviApiResult(OrviUtils.ToJson(answer), callbackId);
        OrviMainThreadDispatcher.Enqueue(() => OrviCallbacks.CallApiCallback(result));
    }
}

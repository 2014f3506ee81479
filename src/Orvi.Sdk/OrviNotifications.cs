/*
 * Sends pushes to other users as POST requests through OrviApi, and schedules or cancels local
 * notifications through the platform object held in OrviState. Local operations register their
 * callback first and pass its id along; the FromNative methods bring the answer back and
 * OrviCallbacks matches it by that id. Quitting also ends the desktop push subscription, which the
 * other half of the class opens from Update.
 */
using Orvi.Sdk.Android;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// Push notifications and silent data pushes to other users (sent through the service, which delivers them),
/// and local notifications on this device (through the platform's <see cref="IOrviNotifications"/>). Every
/// callback gets an <see cref="OrviApiResult"/> on the main thread.
/// </summary>
public sealed partial class OrviNotifications : OrviSceneInstanceAutoCreate<OrviNotifications>
{
    public const string TAG = nameof(OrviNotifications);

    /// <summary>
    /// Reading the property is the point: it creates the platform object together with this
    /// component instead of at the first call.
    /// </summary>
    public OrviNotifications() => _ = Notifications;

    private static IOrviNotifications Notifications => OrviState.Instance.Notifications ??= PlatformNotifications();

    private static IOrviNotifications PlatformNotifications() =>
        OrviUtils.GetPlatform() == "android" ? AndroidNotifications.Instance : DesktopNotifications.Instance;

    public void SendPushData(OrviPushData pushData, Action<OrviApiResult>? callback = null)
    {
        OrviLogger.Log(TAG, "SendPushData");
        // Null or empty users or data end the call here: no request is made and the callback is
        // not registered, so it does not run.
        if (pushData?.userIds is not { Length: > 0 } userIds || pushData.data is not { Count: > 0 } data) return;
        var body = new Dictionary<string, object?> { ["userIds"] = string.Join(",", userIds), ["data"] = data };
        OrviApi.Instance.Request(OrviRoutes.PushData.Path(OrviSdk.AppId), OrviApi.HttpMethod.POST, body, callback);
    }

    public void SendPushNotification(OrviPushNotification push, Action<OrviApiResult>? callback = null)
    {
        OrviLogger.Log(TAG, "SendPushNotification");
        // Only the user list is required; notification and data are each optional.
        if (push?.userIds is not { Length: > 0 } userIds) return;
        var body = new Dictionary<string, object?> { ["userIds"] = string.Join(",", userIds) };
        if (push.notification is { } notification)
        {
            // Empty texts are left out: title "Hi" with body "" gives only a title. With both
            // empty, the notification member is still sent, as an empty object.
            var shown = new Dictionary<string, object?>();
            if (!string.IsNullOrEmpty(notification.title)) shown["title"] = notification.title;
            if (!string.IsNullOrEmpty(notification.body)) shown["body"] = notification.body;
            body["notification"] = shown;
        }
        if (push.data is { Count: > 0 } data) body["data"] = data;
        OrviApi.Instance.Request(OrviRoutes.PushNotification.Path(OrviSdk.AppId), OrviApi.HttpMethod.POST, body, callback);
    }

    public void ScheduleLocalPushNotification(int notificationId, TimeSpan delay, string title, string text, string ticker = "", Action<OrviApiResult>? callback = null)
    {
        // Registered before the platform is called, so that even an immediate answer finds its
        // callback. Without a callback the id is "".
        var callbackId = OrviCallbacks.RegisterCallback(TAG, "ScheduleLocalPushNotification", callback);
        // The cast drops the fraction: 90.7 seconds become 90, and anything under one second
        // becomes 0.
        var delayInSeconds = (long)delay.TotalSeconds;
        Notifications.ScheduleLocalPushNotification(callbackId, notificationId, delayInSeconds, title ?? "", text ?? "", ticker ?? "");
    }

    public void CancelLocalPushNotification(int notificationId, Action<OrviApiResult>? callback = null)
    {
        var callbackId = OrviCallbacks.RegisterCallback(TAG, "CancelLocalPushNotification", callback);
        Notifications.CancelLocalPushNotification(callbackId, notificationId);
    }

    public void RequestNotificationPermissions() => Notifications.RequestNotificationPermissions();

    /// <summary>
    /// Passes no id of its own, so the result has to take it from the answer's "callbackId".
    /// </summary>
    public void OnScheduleLocalPushNotificationFromNative(string notificationJson) => OnScheduleLocalPushNotificationFromNative(notificationJson, null);

    public void OnScheduleLocalPushNotificationFromNative(string notificationJson, string? callbackId)
    {
        OrviLogger.Log(TAG, "OnScheduleLocalPushNotificationFromNative: " + notificationJson);
        // The id is forgotten as the callback is called, so a second answer with the same id does
        // nothing.
        OrviCallbacks.CallApiCallback(new OrviApiResult(notificationJson, callbackId));
    }

    public void OnCancelLocalPushNotificationFromNative(string cancelledJson) => OnCancelLocalPushNotificationFromNative(cancelledJson, null);

    public void OnCancelLocalPushNotificationFromNative(string cancelledJson, string? callbackId)
    {
        OrviLogger.Log(TAG, "OnCancelLocalPushNotificationFromNative: " + cancelledJson);
        OrviCallbacks.CallApiCallback(new OrviApiResult(cancelledJson, callbackId));
    }

    protected override void OnApplicationQuit()
    {
        base.OnApplicationQuit();
        // The subscription is held in OrviState, not by this object, so it is disposed and cleared
        // explicitly.
        StopFollowingPushes();
    }
}

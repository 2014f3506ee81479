/*
 * Passes schedule and cancel requests to the native library and routes each answer back to
 * OrviNotifications. The callbackId travels in the closure, not to Java, and is what ties an
 * answer to its request.
 */
using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Android;

/// <summary>Local notifications on Android, scheduled and cancelled by the native companion library.</summary>
public sealed class AndroidNotifications : OrviSingleton<AndroidNotifications>, IOrviNotifications
{
    public const string TAG = nameof(AndroidNotifications);

    private static AndroidHelper Helper => AndroidHelper.Instance;

    public void CancelLocalPushNotification(string callbackId, int notificationId)
    {
        OrviLogger.Log(TAG, "cancelLocalPushNotification");
        var callback = new AndroidApiCallback(cancelled => OrviNotifications.Instance.OnCancelLocalPushNotificationFromNative(cancelled, callbackId));
        // The callback is passed twice: to the helper, which abandons its exchange if the call
        // never leaves, and among the Java arguments, so the library can answer. The lambda delays
        // opening CurrentActivity until the helper's own error handling surrounds it.
        Helper.CallSdkStaticMethod("cancelLocalPushNotification", callback, () => [Helper.CurrentActivity, notificationId, callback]);
    }

    public void RequestNotificationPermissions() => OrviLogger.Log(TAG, "RequestNotificationPermissions : No-op on Android");

    public void ScheduleLocalPushNotification(string callbackId, int notificationId, long delayInSeconds, string title, string text, string ticker)
    {
        OrviLogger.Log(TAG, "ScheduleLocalPushNotification");
        var callback = new AndroidApiCallback(scheduled => OrviNotifications.Instance.OnScheduleLocalPushNotificationFromNative(scheduled, callbackId));
        Helper.CallSdkStaticMethod("scheduleLocalPushNotification", callback,
            () => [Helper.CurrentActivity, notificationId, delayInSeconds, title, text, ticker, AndroidHelper.PLAYER_ACTIVITY_NAME, callback]);
    }
}

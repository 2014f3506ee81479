/*
 * Handlers build sample notifications and pass them to OrviNotifications, reporting the service's
 * or device's reply through Answer. Scheduling and cancelling are tied together by
 * TEST_NOTIFICATION_ID, so the cancel button aims at what the schedule button set up. The two push
 * handlers address the current Api.UserId, read when the button is pressed.
 */
using Orvi.Sdk.Models;

namespace Orvi.Sdk;

// Local notifications on this device and pushes through the service, to the user's own devices.
public sealed partial class OrviSdkExample
{
    /// <summary>The picture a sample push points at.</summary>
    public const string SAMPLE_PUSH_PICTURE = "https://example.com/orvi/push-sample.png";

    private static OrviNotifications Notifications => OrviNotifications.Instance;

    private void OnOrviRequestNotificationPermissionsButtonClicked()
    {
        Write(nameof(OnOrviRequestNotificationPermissionsButtonClicked));
        // This call takes no callback, so the button's name is the one line written here and no
        // marker is stored.
        Notifications.RequestNotificationPermissions();
    }

    private void OnOrviScheduleLocalPushNotificationButtonClicked()
    {
        Write(nameof(OnOrviScheduleLocalPushNotificationButtonClicked));
        var now = Now;
        // The delay is five seconds, which is the time left to press cancel. The clock time in the
        // body tells repeated presses apart.
        Notifications.ScheduleLocalPushNotification(TEST_NOTIFICATION_ID, TimeSpan.FromSeconds(5), "Roostwick",
            "The ninjas are back on the board. Your chickens are ready! (" + now + ")", "Roostwick: time for a volley", result => Answer("ScheduleLocalPushNotification", result.ResponseText));
    }

    private void OnOrviCancelLocalPushNotificationButtonClicked()
    {
        Write(nameof(OnOrviCancelLocalPushNotificationButtonClicked));
        Notifications.CancelLocalPushNotification(TEST_NOTIFICATION_ID, result => Answer("CancelLocalPushNotification", result.ResponseText));
    }

    private void OnOrviSendPushNotificationButtonClicked()
    {
        Write(nameof(OnOrviSendPushNotificationButtonClicked));
        // Read once, so title and body carry the same time even if the second changes between
        // them.
        var now = Now;
        var push = new OrviPushNotification([Api.UserId],
            new OrviPushNotificationData("Push notification title " + now, "Push notification body " + now + " 😱"),
            new Dictionary<string, string> { ["section"] = "matches", ["mediaUrl"] = SAMPLE_PUSH_PICTURE, ["mediaType"] = "image" });
        Notifications.SendPushNotification(push, result => Answer("SendPushNotification", result.ResponseText));
    }

    private void OnOrviSendPushDataButtonClicked()
    {
        Write(nameof(OnOrviSendPushDataButtonClicked));
        // Carries a dictionary but no title or body, unlike the push above.
        var push = new OrviPushData([Api.UserId], new Dictionary<string, string> { ["ping"] = "1" });
        Notifications.SendPushData(push, result => Answer("SendPushData", result.ResponseText));
    }
}

namespace Orvi.Sdk;

/// <summary>
/// Local notifications of one platform. Each operation with a callback id delivers one result carrying it to
/// <see cref="OrviCallbacks.CallApiCallback"/>, on the main thread.
/// </summary>
public interface IOrviNotifications
{
    void CancelLocalPushNotification(string callbackId, int notificationId);

    void RequestNotificationPermissions();

    void ScheduleLocalPushNotification(string callbackId, int notificationId, long delayInSeconds, string title, string text, string ticker);
}

namespace Platform.Android;

/// <summary>Shows the device's notifications; called on the UI thread.</summary>
public interface INotificationPresenter
{
    void Show(int notificationId, string title, string text);

    /// <summary>Takes a shown notification away; an unknown id does nothing.</summary>
    void Dismiss(int notificationId);
}

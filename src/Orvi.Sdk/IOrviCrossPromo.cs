namespace Orvi.Sdk;

/// <summary>The platform's store hand-off for promoted apps.</summary>
public interface IOrviCrossPromo
{
    /// <summary>Shows the platform library's own promotion screen.</summary>
    void ShowNative();

    /// <summary>Opens the store page of the app (an Android package name or an iOS app id).</summary>
    void Install(string appId);
}

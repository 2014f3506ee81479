using Orvi.Sdk.Utils;
using Platform.Android;

namespace Orvi.Sdk;

/// <summary>The store hand-off on a desktop: the promoted app's store page opens in the browser.</summary>
public sealed class DesktopCrossPromo : OrviSingleton<DesktopCrossPromo>, IOrviCrossPromo
{
    public const string TAG = nameof(DesktopCrossPromo);

    /// <summary>The page the Android library opens, so a desktop shows the same one.</summary>
    public static string StorePageUrl(string appId) => OrviCompanion.StorePageUrl + Uri.EscapeDataString(appId);

    public void ShowNative() => OrviLogger.Log(TAG, "ShowNative: no promotion screen of its own on a desktop");

    public void Install(string appId)
    {
        OrviLogger.Log(TAG, "Install");
        if (string.IsNullOrEmpty(appId)) return;
        Application.OpenUrl(StorePageUrl(appId));
    }
}

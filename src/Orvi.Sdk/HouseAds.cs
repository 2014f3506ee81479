using Platform.Ads;

namespace Orvi.Sdk;

/// <summary>Points the desktop ad network at the backend's house ads.</summary>
public static class HouseAds
{
    /// <summary>
    /// Call before the scene starts; <paramref name="enabled"/> false (the player wants no ads) turns the network
    /// off. The <paramref name="painter"/> draws each ad's pictures; without one they are plain cards.
    /// </summary>
    public static void Configure(bool enabled, IAdCreativePainter? painter = null)
    {
        var url = RemoteFiles.Url(RemoteFileNames.HouseAds);
        HouseAdNetwork.Current.Configure(new HouseAdOptions
        {
            Enabled = enabled,
            Creatives = url.Length == 0 ? null : new HttpCreativeSource(url, OrviSettingsLoader.OrviSettings.RemoteConfigPassword),
            Painter = painter,
        });
    }
}

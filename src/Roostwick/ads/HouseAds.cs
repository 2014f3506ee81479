using Orvi.Sdk;
using Platform.Ads;

namespace Roostwick;

/// <summary>Points the desktop ad network at the backend's house ads, painted by the game's art.</summary>
public static class HouseAds
{
    public const string FILE = "HouseAds.json";

    /// <summary>Call before the scene starts; <paramref name="enabled"/> false (the player wants no ads) turns the network off.</summary>
    public static void Configure(bool enabled)
    {
        var url = RemoteFiles.Url(FILE);
        HouseAdNetwork.Current.Configure(new HouseAdOptions
        {
            Enabled = enabled,
            Creatives = url.Length == 0 ? null : new HttpCreativeSource(url, OrviSettingsLoader.OrviSettings.RemoteConfigPassword),
            Painter = new HouseAdPainter(),
        });
    }
}

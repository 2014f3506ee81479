namespace Orvi.Protocol;

/// <summary>The parameter files under <see cref="OrviPaths.Config"/> that a fresh server serves and the clients read.</summary>
public static class RemoteFileNames
{
    /// <summary>The game's ad pacing: "adsTime".</summary>
    public const string AdsControl = "ADSControl.json";

    /// <summary>The game template's tuning: "timeSpawn".</summary>
    public const string TemplateConfig = "TemplateConfig.json";

    /// <summary>The house ads of the desktop ad network.</summary>
    public const string HouseAds = "HouseAds.json";
}

using Orvi.Sdk;

namespace Roostwick;

/// <summary>Where the backend serves its parameter files ("ADSControl.json", "HouseAds.json"); empty when it serves none.</summary>
public static class RemoteFiles
{
    public static string Url(string file)
    {
        var root = OrviSettingsLoader.OrviSettings.RemoteConfigUrl;
        return string.IsNullOrEmpty(root) ? "" : root.TrimEnd('/') + "/" + file;
    }
}

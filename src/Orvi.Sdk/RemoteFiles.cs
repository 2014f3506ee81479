
namespace Orvi.Sdk;

/// <summary>Where the backend serves its parameter files (e.g. "ADSControl.json"); empty when it serves none.</summary>
public static class RemoteFiles
{
    public static string Url(string file)
    {
        var root = OrviSettingsLoader.OrviSettings.RemoteConfigUrl;
        return string.IsNullOrEmpty(root) ? "" : root.TrimEnd('/') + "/" + file;
    }
}

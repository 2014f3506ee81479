namespace Orvi.Server.Hosting;

/// <summary>
/// Fixed names of the service. Credentials are not here: the default app's key and the parameter files'
/// password come from configuration ("Orvi:DefaultApp:*", "Orvi:RemoteFilesPassword", see appsettings.json)
/// or from the embedding host.
/// </summary>
public static class OrviDefaults
{
    /// <summary>The game's app id, the one the desktop settings name.</summary>
    public const string AppId = "roostwick";
    public const string StandaloneUrl = "http://127.0.0.1:5080";
    public const string ApiPath = OrviPaths.Api;
}

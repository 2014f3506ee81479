namespace Orvi.Server.Hosting;

/// <summary>
/// What a fresh server uses without any setup, so the desktop game works out of the box; the game's SDK
/// settings use the same values. The app key is no secret (it ships inside every client); all of these
/// can be overridden in configuration ("Orvi:DefaultApp:Id", "Orvi:DefaultApp:ApiKey", "Orvi:RemoteFilesPassword").
/// </summary>
public static class OrviDefaults
{
    public const string AppId = "roostwick";
    public const string ApiKey = "roostwick-desktop-key";
    public const string RemoteFilesPassword = "orvi-config";
    public const string StandaloneUrl = "http://127.0.0.1:5080";
    public const string ApiPath = "/api/v1";
}

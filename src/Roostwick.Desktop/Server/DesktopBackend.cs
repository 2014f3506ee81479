using Orvi.Sdk;
using Orvi.Server.Hosting;

namespace Roostwick.Desktop.Server;

/// <summary>
/// The backend the desktop game talks to, chosen by --server: "embedded" runs the service inside this
/// process (a SQLite file in the data folder, a free loopback port), a URL names a running service, and
/// "none" plays offline (every service call reports an error). The SDK's settings record is pointed at
/// the choice before the game starts the SDK; the app id, key and configuration password come from that
/// record, so the embedded service registers the very app the game's settings name.
/// </summary>
public sealed class DesktopBackend : IDisposable
{
    public const string Embedded = "embedded";
    public const string None = "none";

    private readonly RunningServer? _server;

    private DesktopBackend(RunningServer? server, string description)
    {
        _server = server;
        Description = description;
    }

    /// <summary>What the game talks to, for the console.</summary>
    public string Description { get; }

    public static DesktopBackend Start(string choice, string dataFolder, TextWriter errors)
    {
        var settings = OrviSettingsLoader.OrviSettings;
        settings.Environment = EnvironmentType.Localhost;
        if (choice == None) return Offline(settings, "no backend (offline)");
        if (choice != Embedded)
        {
            var baseUrl = choice.TrimEnd('/');
            settings.LocalhostApiUrl = baseUrl + "/api/v1";
            settings.RemoteConfigUrl = baseUrl + "/config";
            UseGraph(settings, baseUrl + "/graph/");
            return new DesktopBackend(null, "backend at " + baseUrl);
        }
        try
        {
            var server = OrviServerHost.StartAsync(EmbeddedOptions(settings, dataFolder)).GetAwaiter().GetResult();
            settings.LocalhostApiUrl = "";
            settings.LocalhostIp = server.BaseUrl.Host;
            settings.LocalhostApiPort = server.BaseUrl.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            settings.RemoteConfigUrl = server.ConfigUrl;
            UseGraph(settings, server.BaseUrl + "graph/");
            return new DesktopBackend(server, "embedded backend at " + server.BaseUrl);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or System.Data.Common.DbException)
        {
            errors.WriteLine($"Roostwick.Desktop: the embedded backend did not start ({e.Message}); playing offline");
            return Offline(settings, "no backend (the embedded one failed)");
        }
    }

    public static OrviServerOptions EmbeddedOptions(OrviSettings settings, string dataFolder) => new()
    {
        Url = "http://127.0.0.1:0",
        DataFolder = Path.Combine(dataFolder, "server"),
        DefaultApp = new AppOptions { Id = settings.LocalhostAppId, ApiKey = settings.LocalhostApiKey },
        RemoteFilesPassword = settings.RemoteConfigPassword,
    };

    /// <summary>No address at all: requests fail at once instead of reaching whatever listens on a default port.</summary>
    private static DesktopBackend Offline(OrviSettings settings, string description)
    {
        settings.LocalhostApiUrl = "";
        settings.LocalhostIp = "";
        settings.LocalhostApiPort = "";
        settings.RemoteConfigUrl = "";
        UseGraph(settings, "");
        return new DesktopBackend(null, description);
    }

    /// <summary>The social platform logs in and reads friends and scores on the same backend.</summary>
    private static void UseGraph(OrviSettings settings, string graphUrl) =>
        Platform.Social.SocialPlatform.DefaultSettings = new Platform.Social.SocialSettings { AppId = settings.LocalhostAppId, GraphUrl = graphUrl };

    public void Dispose() => _server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
}

using Engine;
using System.Net;
using System.Net.Sockets;
using Orvi.Protocol;
using Orvi.Server.Hosting;

namespace Orvi.Sdk.Desktop;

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

    private readonly Task<RunningServer?>? _server;
    private readonly Socket? _socket;
    private readonly CancellationTokenSource _stopping = new();
    private Task _promotionSeed = Task.CompletedTask;

    private DesktopBackend(Task<RunningServer?>? server, Socket? socket, string description)
    {
        _server = server;
        _socket = socket;
        Description = description;
    }

    private DesktopBackend(OrviServerOptions options, IPromotionSeed? seed, TextWriter errors, Socket socket, string description)
        : this(null, socket, description) =>
        _server = Task.Run(async () =>
        {
            var server = await StartServer(options, errors);
            // A fresh backend's promotions join its list as they are made, without holding up the start; a
            // seed that an earlier start left unfinished goes on.
            if (server is not null && seed is not null) _promotionSeed = seed.AddAsync(server, options.DefaultApp!.Id, _stopping.Token);
            return server;
        });

    /// <summary>Where the backend listens; none when the game plays offline.</summary>
    public Uri? Address { get; private init; }

    /// <summary>What the game's online buttons ask: whether this backend can be reached now (never, offline).</summary>
    public INetworkReachability Reachability() =>
        Address is null ? new FixedReachability(NetworkReachability.NotReachable) : BackendReachability.ForUrl(Address);

    /// <summary>What the game talks to, for the console.</summary>
    public string Description { get; }

    /// <summary>Done when the backend answers (at once for a URL or none); the embedded one may be up later than <see cref="Begin"/> returns.</summary>
    public Task Ready => _server ?? Task.CompletedTask;

    /// <summary>Done when the backend answers and a fresh one has seeded its promotions.</summary>
    public async Task Settled()
    {
        await Ready;
        await _promotionSeed;
    }

    /// <summary>Starts the chosen backend and returns once it answers.</summary>
    public static DesktopBackend Start(string choice, string dataFolder, TextWriter errors, Engine.Logger? log = null, Func<string, IPromotionSeed>? seed = null)
    {
        var backend = Begin(choice, dataFolder, errors, log, seed);
        backend.Ready.GetAwaiter().GetResult();
        return backend;
    }

    /// <summary>
    /// Starts the chosen backend and returns at once: the embedded one listens already and builds itself
    /// in the background, so the window opens meanwhile and the SDK's first request simply waits for it.
    /// </summary>
    /// <param name="log">Where the embedded backend's log lines go; null: the console.</param>
    /// <param name="seed">Makes a fresh embedded backend's promotions, given the folder for their files.</param>
    public static DesktopBackend Begin(string choice, string dataFolder, TextWriter errors, Engine.Logger? log = null, Func<string, IPromotionSeed>? seed = null)
    {
        var settings = OrviSettingsLoader.OrviSettings;
        settings.Environment = EnvironmentType.Localhost;
        if (choice == None) return Offline(settings, "no backend (offline)");
        if (choice != Embedded)
        {
            var baseUrl = choice.TrimEnd('/');
            settings.LocalhostApiUrl = OrviPaths.At(baseUrl, OrviPaths.Api);
            settings.RemoteConfigUrl = OrviPaths.At(baseUrl, OrviPaths.Config);
            UseGraph(settings, OrviPaths.At(baseUrl, OrviPaths.Graph) + "/");
            return new DesktopBackend(null, null, "backend at " + baseUrl) { Address = new Uri(baseUrl) };
        }
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Bind(new IPEndPoint(IPAddress.Loopback, 0));
            socket.Listen(512);
        }
        catch (SocketException e)
        {
            socket.Dispose();
            errors.WriteLine($"{AppDomain.CurrentDomain.FriendlyName}: the embedded backend did not start ({e.Message}); playing offline");
            return Offline(settings, "no backend (the embedded one failed)");
        }
        var promotions = seed?.Invoke(Path.Combine(dataFolder, "server", "seed"));
        var options = EmbeddedOptions(settings, dataFolder, promotions) with { ListenSocket = socket, LogTo = log is null ? null : new GameLogProvider(log) };
        var baseUri = new Uri($"http://{socket.LocalEndPoint}/");
        settings.LocalhostApiUrl = "";
        settings.LocalhostIp = baseUri.Host;
        settings.LocalhostApiPort = baseUri.Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        settings.RemoteConfigUrl = RunningServer.ConfigUrlOf(baseUri);
        UseGraph(settings, OrviPaths.At(baseUri.ToString(), OrviPaths.Graph) + "/");
        return new DesktopBackend(options, promotions, errors, socket, "embedded backend at " + baseUri) { Address = baseUri };
    }

    /// <summary>A server that cannot start leaves the game offline: its requests fail as without a backend.</summary>
    private static async Task<RunningServer?> StartServer(OrviServerOptions options, TextWriter errors)
    {
        try
        {
            return await OrviServerHost.StartAsync(options);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException or System.Data.Common.DbException)
        {
            errors.WriteLine($"{AppDomain.CurrentDomain.FriendlyName}: the embedded backend did not start ({e.Message}); playing offline");
            options.ListenSocket?.Close();
            return null;
        }
    }

    /// <summary>The embedded service's settings; a fresh one gets the seeded promotions.</summary>
    public static OrviServerOptions EmbeddedOptions(OrviSettings settings, string dataFolder, IPromotionSeed? seed)
    {
        var serverFolder = Path.Combine(dataFolder, "server");
        return new()
        {
            Url = "http://127.0.0.1:0",
            DataFolder = serverFolder,
            DefaultApp = new AppOptions
            {
                Id = settings.LocalhostAppId,
                ApiKey = settings.LocalhostApiKey,
                SeedPromotions = seed is null ? null : seed.Register,
            },
            RemoteFilesPassword = settings.RemoteConfigPassword,
        };
    }

    /// <summary>No address at all: requests fail at once instead of reaching whatever listens on a default port.</summary>
    private static DesktopBackend Offline(OrviSettings settings, string description)
    {
        settings.LocalhostApiUrl = "";
        settings.LocalhostIp = "";
        settings.LocalhostApiPort = "";
        settings.RemoteConfigUrl = "";
        UseGraph(settings, "");
        return new DesktopBackend(null, null, description);
    }

    /// <summary>The social platform logs in and reads friends and scores on the same backend.</summary>
    private static void UseGraph(OrviSettings settings, string graphUrl) =>
        Platform.Social.SocialPlatform.DefaultSettings = new Platform.Social.SocialSettings { AppId = settings.LocalhostAppId, GraphUrl = graphUrl };

    public void Dispose()
    {
        _stopping.Cancel();
        var server = _server?.GetAwaiter().GetResult();
        _promotionSeed.GetAwaiter().GetResult();
        server?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        _stopping.Dispose();
        _socket?.Dispose();
    }
}

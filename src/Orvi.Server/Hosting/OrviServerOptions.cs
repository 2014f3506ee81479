namespace Orvi.Server.Hosting;

/// <summary>Settings of one server, read from the "Orvi" configuration section or given by an embedding host.</summary>
public sealed record OrviServerOptions
{
    public const string SectionName = "Orvi";

    /// <summary>Where to listen; port 0 picks a free one.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>
    /// A bound, listening TCP socket to serve on instead of <see cref="Url"/>. An embedding host opens it
    /// before starting the server, so clients may connect at once: they wait until the server is up.
    /// The host keeps it open until the server has stopped.
    /// </summary>
    public System.Net.Sockets.Socket? ListenSocket { get; init; }

    /// <summary>Where an embedding host wants the server's log lines, instead of the console; not read from configuration.</summary>
    public ILoggerProvider? LogTo { get; init; }

    /// <summary>Folder for the SQLite file and the remote parameter files unless those are set on their own.</summary>
    public string DataFolder { get; init; } = DefaultDataFolder();

    /// <summary>The SQLite file; ignored when <see cref="PostgresConnectionString"/> is set.</summary>
    public string? SqlitePath { get; init; }

    public string? PostgresConnectionString { get; init; }

    /// <summary>Folder served under /config (ADSControl.json and the template's parameter file).</summary>
    public string? RemoteFilesFolder { get; init; }

    /// <summary>The "Password" header the configuration host expects; the game's settings carry the same value. Unset, no file is served.</summary>
    public string? RemoteFilesPassword { get; init; }

    /// <summary>A StackExchange.Redis configuration string: when set, ranks and rate limits are shared by every node using it.</summary>
    public string? Redis { get; init; }

    /// <summary>Where the Prometheus scrape (/metrics) is served, listeners of its own ("http://127.0.0.1:9464"; ";" between several). Unset, nowhere.</summary>
    public string? MetricsUrls { get; init; }

    /// <summary>Logs as one JSON object per line (the standalone server).</summary>
    public bool JsonLogs { get; init; }

    /// <summary>Serves the OpenAPI document at /openapi/v1.json even outside Development.</summary>
    public bool OpenApi { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    public RateLimitOptions RateLimits { get; init; } = new();

    public PushOptions Push { get; init; } = new();

    public RankSnapshotOptions RankSnapshot { get; init; } = new();

    /// <summary>Boards an app's clients may create with their scores; boards an operator defined are not counted.</summary>
    public int BoardsPerApp { get; init; } = 100;

    /// <summary>
    /// Reads from memory are answered on the sockets' event threads, and only the rest handed to the thread pool
    /// (see <see cref="EventThreads"/>). The standalone server turns the event threads on; an embedded server uses
    /// them only where its process did. Off by default: the bench measured more CPU per read with it.
    /// </summary>
    public bool EventThreadReads { get; init; }

    /// <summary>The sockets' event threads of the standalone server with <see cref="EventThreadReads"/>; unset, one per core.</summary>
    public int? EventThreadCount { get; init; }

    /// <summary>Connections served at once; unset, the descriptor limit the process has at start less room for its own files.</summary>
    public long? MaxConnections { get; init; }

    /// <summary>Registered at every start while <see cref="SeedDefaultApp"/> holds; none unless configured.</summary>
    public AppOptions? DefaultApp { get; init; }

    public bool SeedDefaultApp { get; init; } = true;

    /// <summary>Further apps from configuration ("Orvi:Apps:0:Id", ...).</summary>
    public List<AppOptions> Apps { get; init; } = [];

    /// <summary>Origins ("https://games.example.com") under which clients reach the service; the server's own promotion files are named with one.</summary>
    public List<string> PublicOrigins { get; init; } = [];

    /// <summary>Addresses or networks ("10.0.0.0/8") of the proxies whose X-Forwarded-For names the client; none by default.</summary>
    public List<string> TrustedProxies { get; init; } = [];

    /// <summary>The user's data folder, as the game's: $XDG_DATA_HOME/Orvi.Server, ~/.local/share/Orvi.Server, or the platform's local app data.</summary>
    public static string DefaultDataFolder()
    {
        const string name = "Orvi.Server";
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, name);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), name);
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", name);
    }

    public string ResolvedSqlitePath => SqlitePath ?? Path.Combine(DataFolder, "orvi.db");

    public string ResolvedRemoteFilesFolder => RemoteFilesFolder ?? Path.Combine(DataFolder, "remote");

    /// <summary>The promotion pictures and videos the operator gave (<c>promotion put</c>).</summary>
    public string ResolvedPromotionFilesFolder => Path.Combine(DataFolder, "promotions");
}

/// <summary>Per-client budgets; installs and writes have their own, every other request counts as a read.</summary>
public sealed record RateLimitOptions
{
    public bool Enabled { get; init; } = true;
    public int InstallsPerMinute { get; init; } = 30;
    public int WritesPerMinute { get; init; } = 600;
    public int ReadsPerMinute { get; init; } = 1200;
}

namespace Orvi.Server.Hosting;

/// <summary>Settings of one server, read from the "Orvi" configuration section or given by an embedding host.</summary>
public sealed record OrviServerOptions
{
    public const string SectionName = "Orvi";

    /// <summary>Where to listen; port 0 picks a free one.</summary>
    public string Url { get; init; } = "http://127.0.0.1:0";

    /// <summary>Folder for the SQLite file and the remote parameter files unless those are set on their own.</summary>
    public string DataFolder { get; init; } = "orvi-data";

    /// <summary>The SQLite file; ignored when <see cref="PostgresConnectionString"/> is set.</summary>
    public string? SqlitePath { get; init; }

    public string? PostgresConnectionString { get; init; }

    /// <summary>Folder served under /config (ADSControl.json and the template's parameter file).</summary>
    public string? RemoteFilesFolder { get; init; }

    /// <summary>The "Password" header the configuration host expects; the game's settings carry the same value. Unset, no file is served.</summary>
    public string? RemoteFilesPassword { get; init; }

    public TimeSpan TokenLifetime { get; init; } = TimeSpan.FromDays(30);

    public RateLimitOptions RateLimits { get; init; } = new();

    /// <summary>Registered at every start while <see cref="SeedDefaultApp"/> holds; none unless configured.</summary>
    public AppOptions? DefaultApp { get; init; }

    public bool SeedDefaultApp { get; init; } = true;

    /// <summary>Further apps from configuration ("Orvi:Apps:0:Id", ...).</summary>
    public List<AppOptions> Apps { get; init; } = [];

    public string ResolvedSqlitePath => SqlitePath ?? Path.Combine(DataFolder, "orvi.db");

    public string ResolvedRemoteFilesFolder => RemoteFilesFolder ?? Path.Combine(DataFolder, "remote");
}

/// <summary>Per-client budgets; writes include installs, which also have their own tighter budget.</summary>
public sealed record RateLimitOptions
{
    public bool Enabled { get; init; } = true;
    public int InstallsPerMinute { get; init; } = 30;
    public int WritesPerMinute { get; init; } = 600;
}

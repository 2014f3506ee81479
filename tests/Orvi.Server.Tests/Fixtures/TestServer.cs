using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Orvi.Server.Storage;
using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>A real server on a free loopback port over a fresh database of the chosen engine.</summary>
public sealed class TestServer : IAsyncDisposable
{
    public const string PostgresVariable = "ORVI_TEST_POSTGRES";

    private readonly string _folder;
    private readonly string? _schema;
    private readonly OrviServerOptions _options;
    private readonly TimeProvider _clock;

    private TestServer(RunningServer server, string folder, string? schema, OrviServerOptions options, TimeProvider clock)
    {
        _clock = clock;
        Server = server;
        _folder = folder;
        _schema = schema;
        _options = options;
        Client = new SdkClient(server.BaseUrl);
    }

    public RunningServer Server { get; private set; }
    public string Folder => _folder;
    public SdkClient Client { get; private set; }
    public OrviServerOptions Options => _options;

    /// <summary>The private Redis of a <see cref="Backend.PostgresRedis"/> server.</summary>
    public RedisServer? Redis { get; private init; }
    public IOrviStore Store => Server.Services.GetRequiredService<IOrviStore>();

    /// <summary>
    /// Stops the server and starts a new one on the same database, as after a crash: nothing but the store
    /// survives, unless <paramref name="keepRankSnapshot"/> keeps the rank snapshot the stop saved, as a clean restart does.
    /// </summary>
    public async Task RestartAsync(bool keepRankSnapshot = false)
    {
        Client.Dispose();
        await Server.DisposeAsync();
        if (!keepRankSnapshot)
            File.Delete(Path.Combine(_folder, "orvi.ranks"));
        Server = await OrviServerHost.StartAsync(_options, _clock);
        Client = new SdkClient(Server.BaseUrl);
    }

    public static async Task<TestServer> StartAsync(Backend backend, Func<OrviServerOptions, OrviServerOptions>? configure = null, TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        var postgres = Environment.GetEnvironmentVariable(PostgresVariable);
        Skip.If(backend != Backend.Sqlite && string.IsNullOrEmpty(postgres), $"{PostgresVariable} is not set, so there is no PostgreSQL to test against");
        var redis = backend == Backend.PostgresRedis ? await RedisServer.StartAsync() : null;

        var folder = Directory.CreateTempSubdirectory("orvi-test-").FullName;
        string? schema = null;
        string? connection = null;
        if (backend != Backend.Sqlite)
        {
            schema = "t_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(postgres!, $"CREATE SCHEMA {schema}");
            connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
        }
        // Tests install many players from one address; the limiter has its own test.
        var options = new OrviServerOptions
        {
            DataFolder = folder,
            PostgresConnectionString = connection,
            DefaultApp = TestApp.Options,
            RemoteFilesPassword = TestApp.RemoteFilesPassword,
            RateLimits = new RateLimitOptions { Enabled = false },
            Redis = redis?.Configuration,
        };
        options = configure?.Invoke(options) ?? options;
        var server = await OrviServerHost.StartAsync(options, clock);
        return new TestServer(server, folder, schema, options, clock) { Redis = redis };
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Server.DisposeAsync();
        if (_schema is not null)
            await ExecuteAsync(Environment.GetEnvironmentVariable(PostgresVariable)!, $"DROP SCHEMA {_schema} CASCADE");
        if (Redis is not null)
            await Redis.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Runs one statement on PostgreSQL, outside any test schema.</summary>
    public static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }
}

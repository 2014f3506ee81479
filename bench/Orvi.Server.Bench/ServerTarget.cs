using System.Net;
using System.Net.Http.Json;
using System.Text.Json;
using Npgsql;
using Orvi.Server.Bench.Wire;
using Orvi.Server.Hosting;
using Orvi.Server.Storage.Sql;

namespace Orvi.Server.Bench;

/// <summary>
/// The service over a board seeded straight through the database before it starts (so the rank index is
/// built from it, as after a restart), one installed player and one keep-alive connection per client.
/// </summary>
internal sealed class ServerTarget : ITarget
{
    private const string Board = "leaderboard";
    private const string ApiKey = "bench-app-key";

    private ServerProcess _server;
    private readonly HttpConnection[] _connections;
    private readonly (string UserId, string Token)[] _players;
    private readonly byte[][] _top, _rank;
    private readonly byte[] _health;
    private readonly int[] _best;
    private readonly Random[] _random;
    private readonly string _host;
    private readonly int? _databasePid;
    private readonly Func<ValueTask> _cleanUp;

    private ServerTarget(ServerProcess server, HttpConnection[] connections, (string, string)[] players, int? databasePid, Func<ValueTask> cleanUp)
    {
        (_server, _connections, _players, _databasePid, _cleanUp) = (server, connections, players, databasePid, cleanUp);
        _host = server.BaseUrl.Authority;
        _top = [.. players.Select(p => HttpConnection.Request("GET", TopPath, _host, p.Item2))];
        _rank = [.. players.Select(p => HttpConnection.Request("GET", $"{Path}?name={Board}&appId={OrviDefaults.AppId}&userId={p.Item1}&limit=1", _host, p.Item2))];
        _health = HttpConnection.Request("GET", "/healthz", _host, null);
        _best = [.. Enumerable.Repeat(Operations.PlayerStart, players.Length)];
        _random = [.. Enumerable.Range(0, players.Length).Select(c => new Random(100 + c))];
    }

    private static string Path => OrviDefaults.ApiPath + "/leaderboards/entries";

    private static string TopPath => $"{Path}?name={Board}&appId={OrviDefaults.AppId}&offset=0&limit=20";

    public ServerProcess Server => _server;

    /// <summary>The top-20 page's address and a token that may read it, for a generator of its own.</summary>
    public (Uri Url, string Token) TopPage => (new Uri(_server.BaseUrl, TopPath), _players[0].Token);

    /// <param name="postgres">A PostgreSQL connection string (a private schema is made in it), or null for SQLite.</param>
    /// <param name="postgresPid">The cluster's postmaster, whose work for this target counts as the target's CPU.</param>
    /// <param name="extraSettings">Settings of the server's own after the bench's.</param>
    public static async Task<ServerTarget> StartAsync(string? postgres, int? postgresPid, int entries, int clients, params string[] extraSettings)
    {
        var folder = Directory.CreateTempSubdirectory("orvi-bench-").FullName;
        string? schema = null, connection = null;
        if (postgres is not null)
        {
            schema = "bench_" + Guid.NewGuid().ToString("N");
            await ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
            connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
        }
        var sqlite = System.IO.Path.Combine(folder, "orvi.db");
        await using (var store = new SqlStore(connection is null ? new SqliteDatabase(sqlite) : new PostgresDatabase(connection)))
            await store.InitializeAsync();
        await BoardSeeder.SeedAsync(connection, sqlite, OrviDefaults.AppId, Board, entries);

        string[] settings = ["--data-dir", folder, "--Orvi:RateLimits:Enabled=false", $"--Orvi:DefaultApp:ApiKey={ApiKey}", .. extraSettings];
        var server = await ServerProcess.StartAsync(connection is null ? settings : [.. settings, "--postgres", connection]);
        using var http = new HttpClient { BaseAddress = new Uri(server.BaseUrl, OrviDefaults.ApiPath + "/") };
        var players = new (string, string)[clients];
        for (var c = 0; c < clients; c++)
        {
            players[c] = await InstallAsync(http);
            await SubmitAsync(http, players[c], Operations.PlayerStart);
        }
        var endpoint = new IPEndPoint(IPAddress.Loopback, server.BaseUrl.Port);
        var connections = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => HttpConnection.OpenAsync(endpoint)));
        return new ServerTarget(server, connections, players, postgres is null ? null : postgresPid, async () =>
        {
            if (schema is not null)
                await ExecuteAsync(postgres!, $"DROP SCHEMA {schema} CASCADE");
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        });
    }

    /// <summary>Restarts the server on the same database (from the rank snapshot it saves as it stops) and connects anew.</summary>
    public async Task RestartAsync()
    {
        _server = await _server.RestartAsync();
        for (var c = 0; c < _connections.Length; c++)
        {
            await _connections[c].DisposeAsync();
            _connections[c] = await HttpConnection.OpenAsync(new IPEndPoint(IPAddress.Loopback, _server.BaseUrl.Port));
        }
    }

    public async ValueTask<bool> RunAsync(Operation operation, int client)
    {
        var request = operation switch
        {
            Operation.TopPage => _top[client],
            Operation.OwnRank => _rank[client],
            _ => Submission(client, Operations.NextValue(operation, ref _best[client], _random[client])),
        };
        return await ExchangeAsync(client, request) == 200;
    }

    /// <summary>
    /// One exchange on the client's connection; a connection the server closed while it sat idle (its keep-alive
    /// timeout, while other connection counts ran) is opened again and the request sent once more, as a browser would.
    /// </summary>
    private async ValueTask<int> ExchangeAsync(int client, byte[] request)
    {
        try
        {
            return await _connections[client].ExchangeAsync(request);
        }
        catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
        {
            await _connections[client].DisposeAsync();
            _connections[client] = await HttpConnection.OpenAsync(new IPEndPoint(IPAddress.Loopback, _server.BaseUrl.Port));
            return await _connections[client].ExchangeAsync(request);
        }
    }

    public double CpuSeconds() => ProcessCpu.Seconds(_server.Pid) + (_databasePid is { } pid ? ProcessCpu.Seconds(pid, withChildren: true) : 0);

    /// <summary>The health route does no work: what it reaches is the floor of HTTP, the host and this generator on this machine.</summary>
    public async ValueTask<bool> HealthAsync(int client) => await ExchangeAsync(client, _health) == 200;

    private byte[] Submission(int client, int value) =>
        HttpConnection.Request("PUT", $"{Path}/{_players[client].UserId}?name={Board}&appId={OrviDefaults.AppId}", _host, _players[client].Token, $$"""{"value":{{value}}}""");

    private static async Task<(string, string)> InstallAsync(HttpClient http)
    {
        using var install = new HttpRequestMessage(HttpMethod.Put, $"applications/{OrviDefaults.AppId}/auth/user");
        install.Headers.Add("X-HTTP-Method-Override", "POST");
        install.Headers.Add("ORVI-API-KEY", ApiKey);
        using var answer = await http.SendAsync(install);
        var json = await answer.Content.ReadFromJsonAsync<JsonElement>();
        return (json.GetProperty("userId").GetString()!, json.GetProperty("accessToken").GetString()!);
    }

    private static async Task SubmitAsync(HttpClient http, (string UserId, string Token) player, int value)
    {
        using var request = new HttpRequestMessage(HttpMethod.Put, $"leaderboards/entries/{player.UserId}?name={Board}&appId={OrviDefaults.AppId}");
        request.Headers.Add("X-HTTP-Method-Override", "PUT");
        request.Headers.TryAddWithoutValidation("authorization", player.Token);
        request.Content = JsonContent.Create(new { value });
        using var answer = await http.SendAsync(request);
        answer.EnsureSuccessStatusCode();
    }

    private static async Task ExecuteAsync(string connectionString, string sql)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        await using var command = new NpgsqlCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    public async ValueTask DisposeAsync()
    {
        foreach (var connection in _connections)
            await connection.DisposeAsync();
        await _server.DisposeAsync();
        await _cleanUp();
    }
}

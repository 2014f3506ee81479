using System.Net.Http.Json;
using System.Text;
using Npgsql;
using Orvi.Server.Bench;
using Orvi.Server.Hosting;
using Orvi.Server.Storage;

// Usage: dotnet run -c Release --project bench/Orvi.Server.Bench [-- --entries N --clients N --seconds N]
// PostgreSQL runs too when ORVI_BENCH_POSTGRES (or ORVI_TEST_POSTGRES) holds a connection string.
var settings = Args.Parse(args);
var postgres = Environment.GetEnvironmentVariable("ORVI_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("ORVI_TEST_POSTGRES");
const string Board = "leaderboard";
const string BenchApiKey = "bench-app-key";

Console.WriteLine($"{settings.Entries} entries on the board, {settings.Clients} concurrent clients, {settings.Seconds} s per route, server and clients on one machine over loopback");
Console.WriteLine();
Console.WriteLine("| engine | route | requests/s | p50 ms | p99 ms | requests | failures |");
Console.WriteLine("|---|---|---:|---:|---:|---:|---:|");
await RunEngineAsync("SQLite", null);
if (!string.IsNullOrEmpty(postgres))
    await RunEngineAsync("PostgreSQL", postgres);
else
    Console.WriteLine("| PostgreSQL | skipped: set ORVI_BENCH_POSTGRES | | | | | |");

async Task RunEngineAsync(string engine, string? postgresBase)
{
    var folder = Directory.CreateTempSubdirectory("orvi-bench-").FullName;
    string? schema = null, connection = null;
    if (postgresBase is not null)
    {
        schema = "bench_" + Guid.NewGuid().ToString("N");
        await ExecuteAsync(postgresBase, $"CREATE SCHEMA {schema}");
        connection = new NpgsqlConnectionStringBuilder(postgresBase) { SearchPath = schema, MaxPoolSize = 200 }.ConnectionString;
    }
    var options = new OrviServerOptions
    {
        DataFolder = folder,
        DefaultApp = new AppOptions { Id = OrviDefaults.AppId, ApiKey = BenchApiKey },
        PostgresConnectionString = connection,
        RateLimits = new RateLimitOptions { Enabled = false },
    };
    await using (var server = await OrviServerHost.StartAsync(options))
    {
        await using (var db = await BoardSeeder.OpenAsync(connection, options.ResolvedSqlitePath))
            await BoardSeeder.SeedAsync(db, OrviDefaults.AppId, Board, settings.Entries);



        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = settings.Clients }) { BaseAddress = new Uri(server.ApiUrl + "/") };
        var players = new List<(string UserId, string Token)>();
        for (var i = 0; i < settings.Clients; i++)
        {
            using var install = new HttpRequestMessage(HttpMethod.Put, $"applications/{OrviDefaults.AppId}/auth/user");
            install.Headers.Add("X-HTTP-Method-Override", "POST");
            install.Headers.Add("ORVI-API-KEY", BenchApiKey);
            using var answer = await http.SendAsync(install);
            var json = await answer.Content.ReadFromJsonAsync<System.Text.Json.JsonElement>();
            players.Add((json.GetProperty("userId").GetString()!, json.GetProperty("accessToken").GetString()!));
        }

        var duration = TimeSpan.FromSeconds(settings.Seconds);
        var top = await LoadRun.RunAsync("top-20 page", settings.Clients, duration, async client =>
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, $"leaderboards/entries?name={Board}&appId={OrviDefaults.AppId}&offset=0&limit=20");
            request.Headers.TryAddWithoutValidation("authorization", players[client].Token);
            using var response = await http.SendAsync(request);
            return response.IsSuccessStatusCode;
        });
        var random = new Random(11);
        var submit = await LoadRun.RunAsync("score submission, random value", settings.Clients, duration, client =>
        {
            int value;
            lock (random)
                value = random.Next(0, 1_000_000);
            return SubmitAsync(client, value);
        });
        // Every request beats the client's best, so each one takes the write path with its rank counters.
        var bests = new int[settings.Clients];
        Array.Fill(bests, 1_000_000);
        var improving = await LoadRun.RunAsync("score submission, new best each time", settings.Clients, duration,
            client => SubmitAsync(client, ++bests[client]));

        async Task<bool> SubmitAsync(int client, int value)
        {
            var (userId, token) = players[client];
            using var request = new HttpRequestMessage(HttpMethod.Put, $"leaderboards/entries/{userId}?name={Board}&appId={OrviDefaults.AppId}");
            request.Headers.Add("X-HTTP-Method-Override", "PUT");
            request.Headers.TryAddWithoutValidation("authorization", token);
            request.Content = new StringContent($$"""{"value":{{value}}}""", Encoding.UTF8, "application/json");
            using var response = await http.SendAsync(request);
            return response.IsSuccessStatusCode;
        }

        foreach (var result in new[] { top, submit, improving })
            Console.WriteLine($"| {engine} | {result.Name} | {result.PerSecond:F0} | {result.P50Ms:F2} | {result.P99Ms:F2} | {result.Requests} | {result.Failures} |");
    }
    if (schema is not null)
        await ExecuteAsync(postgresBase!, $"DROP SCHEMA {schema} CASCADE");
    Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    Directory.Delete(folder, recursive: true);
}

static async Task ExecuteAsync(string connectionString, string sql)
{
    await using var connection = new NpgsqlConnection(connectionString);
    await connection.OpenAsync();
    await using var command = new NpgsqlCommand(sql, connection);
    await command.ExecuteNonQueryAsync();
}

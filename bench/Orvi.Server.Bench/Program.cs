using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Orvi.Server.Bench;

// Usage: dotnet run -c Release --project bench/Orvi.Server.Bench [-- --entries N --clients N --seconds N --vs-redis]
// PostgreSQL runs too when ORVI_BENCH_POSTGRES (or ORVI_TEST_POSTGRES) holds a connection string; --vs-redis
// starts a private redis-server and drives it with the same generator, connections and duration.
var settings = Args.Parse(args);
var postgres = Environment.GetEnvironmentVariable("ORVI_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("ORVI_TEST_POSTGRES");
var duration = TimeSpan.FromSeconds(settings.Seconds);

Console.WriteLine($"{settings.Entries} entries, {settings.Clients} keep-alive connections, {settings.Seconds} s per operation, one generator, loopback; " +
    "SQLite WAL synchronous=FULL; PostgreSQL as configured; Redis without persistence");

var engines = new List<(string Name, string? Postgres)> { ("SQLite", null) };
if (!string.IsNullOrEmpty(postgres))
    engines.Add(("PostgreSQL", postgres));
else
    Console.WriteLine("PostgreSQL skipped: set ORVI_BENCH_POSTGRES");

var results = new Dictionary<(string, Operation), LoadRun.Result>();
async Task MeasureAsync(string name, ITarget target)
{
    foreach (var operation in Operations.All)
        results[(name, operation)] = await LoadRun.RunAsync(settings.Clients, duration, client => target.RunAsync(operation, client));
}

var columns = engines.Select(e => e.Name).ToList();
if (settings.VersusRedis)
{
    await using var redis = await RedisProcess.StartAsync();
    await using (var target = await RedisTarget.StartAsync(redis, settings.Entries, settings.Clients))
        await MeasureAsync("Redis", target);
    Console.WriteLine(await GeneratorCheckAsync(redis, results[("Redis", Operation.TopPage)]));
    columns.Insert(0, "Redis");
}
var floors = new List<string>();
foreach (var (name, connection) in engines)
{
    await using var target = await ServerTarget.StartAsync(connection, settings.Entries, settings.Clients);
    await MeasureAsync(name, target);
    var floor = await LoadRun.RunAsync(settings.Clients, duration, target.HealthAsync);
    floors.Add($"{name} node, GET /healthz (no work): {floor.PerSecond:F0} rps (p99 {floor.P99Ms:F1} ms)");
}

Console.WriteLine();
Console.WriteLine("| operation | " + string.Join(" | ", columns.Select(c => c == "Redis" ? "Redis rps (p99 ms)" : settings.VersusRedis ? $"{c} rps (p99 ms) | {c} ÷ Redis" : $"{c} rps (p99 ms)")) + " | failures |");
Console.WriteLine("|---|" + string.Concat(columns.Select(c => c == "Redis" || !settings.VersusRedis ? "---:|" : "---:|---:|")) + "---:|");
foreach (var operation in Operations.All)
{
    var cells = columns.Select(c =>
    {
        var r = results[(c, operation)];
        var cell = $"{r.PerSecond:F0} ({r.P99Ms:F1})";
        return c == "Redis" || !settings.VersusRedis ? cell : $"{cell} | {r.PerSecond / results[("Redis", operation)].PerSecond:F2}";
    });
    Console.WriteLine($"| {Operations.Describe(operation)} | {string.Join(" | ", cells)} | {columns.Sum(c => results[(c, operation)].Failures)} |");
}

Console.WriteLine();
foreach (var floor in floors)
    Console.WriteLine(floor);

// The generator must not be what limits Redis: redis-benchmark, with the same connections, sets the bar.
async Task<string> GeneratorCheckAsync(RedisProcess redis, LoadRun.Result ours)
{
    var start = new ProcessStartInfo("redis-benchmark") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var arg in new[] { "-h", "127.0.0.1", "-p", redis.Endpoint.Port.ToString(CultureInfo.InvariantCulture), "-c", settings.Clients.ToString(CultureInfo.InvariantCulture),
        "-n", ours.Requests.ToString(CultureInfo.InvariantCulture), "-q", "ZREVRANGE", RedisTarget.Key, "0", "19", "WITHSCORES" })
        start.ArgumentList.Add(arg);
    try
    {
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var match = Regex.Match(output, @"([\d.]+) requests per second");
        if (!match.Success)
            return $"generator check: redis-benchmark said nothing usable ({output.Trim()})";
        var reference = double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture);
        return $"generator check, ZREVRANGE 0 19: redis-benchmark {reference:F0} rps, this generator {ours.PerSecond:F0} rps ({ours.PerSecond / reference:P0})";
    }
    catch (System.ComponentModel.Win32Exception)
    {
        return "generator check skipped: no redis-benchmark";
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Orvi.Server.Bench;

// Usage: dotnet run -c Release --project bench/Orvi.Server.Bench [-- --entries N --clients N --seconds N --rounds N --vs-redis]
// PostgreSQL runs too when ORVI_BENCH_POSTGRES (or ORVI_TEST_POSTGRES) holds a connection string; --vs-redis
// starts a private redis-server and drives it with the same generator, connections and duration.
// Every target runs at once and each operation is measured in rounds that take the targets in turn, so a
// machine whose load drifts (a shared one) weighs on all of them alike; a ratio is the median of the rounds'.
var settings = Args.Parse(args);
var postgres = Environment.GetEnvironmentVariable("ORVI_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("ORVI_TEST_POSTGRES");
var slice = TimeSpan.FromSeconds((double)settings.Seconds / settings.Rounds);

Console.WriteLine($"{settings.Entries} entries, {settings.Clients} keep-alive connections, {settings.Seconds} s per operation and target in {settings.Rounds} rounds, " +
    "one generator, loopback; SQLite WAL synchronous=FULL; PostgreSQL as configured; Redis without persistence");

var targets = new List<(string Name, ITarget Target)>();
await using var redis = settings.VersusRedis ? await RedisProcess.StartAsync() : null;
if (redis is not null)
    targets.Add(("Redis", await RedisTarget.StartAsync(redis, settings.Entries, settings.Clients)));
targets.Add(("SQLite", await ServerTarget.StartAsync(null, settings.Entries, settings.Clients)));
if (!string.IsNullOrEmpty(postgres))
    targets.Add(("PostgreSQL", await ServerTarget.StartAsync(postgres, settings.Entries, settings.Clients)));
else
    Console.WriteLine("PostgreSQL skipped: set ORVI_BENCH_POSTGRES");

// A warm-up, not measured: the servers compile their hot paths first (tiered compilation).
foreach (var operation in Operations.All)
    foreach (var (_, target) in targets)
        await LoadRun.RunAsync(settings.Clients, TimeSpan.FromSeconds(1), client => target.RunAsync(operation, client));

var rounds = new Dictionary<(string, Operation), List<LoadRun.Result>>();
var floors = new Dictionary<string, List<LoadRun.Result>>();
var generatorChecks = new List<(double Ours, double Theirs)>();
for (var round = 0; round < settings.Rounds; round++)
    foreach (var operation in Operations.All)
        foreach (var (name, target) in targets)
        {
            var result = await LoadRun.RunAsync(settings.Clients, slice, client => target.RunAsync(operation, client));
            (rounds.TryGetValue((name, operation), out var list) ? list : rounds[(name, operation)] = []).Add(result);
            if (redis is not null && operation == Operation.TopPage && name == "Redis" && await RedisBenchmarkAsync(redis, result.Requests) is { } theirs)
                generatorChecks.Add((result.PerSecond, theirs));
            if (operation == Operations.All[^1] && target is ServerTarget server)
                (floors.TryGetValue(name, out var floor) ? floor : floors[name] = []).Add(await LoadRun.RunAsync(settings.Clients, slice, server.HealthAsync));
        }

if (generatorChecks.Count > 0)
    Console.WriteLine($"generator check, ZREVRANGE 0 19 right after each round's: redis-benchmark {Median(generatorChecks.Select(c => c.Theirs)):F0} rps, " +
        $"this generator {Median(generatorChecks.Select(c => c.Ours)):F0} rps (median ratio {Median(generatorChecks.Select(c => c.Ours / c.Theirs)):P0})");
else if (redis is not null)
    Console.WriteLine("generator check skipped: no usable redis-benchmark");
foreach (var (name, list) in floors)
    Console.WriteLine($"{name} node, GET /healthz (no work): {Sum(list).PerSecond:F0} rps (p99 {Median(list.Select(r => r.P99Ms)):F1} ms)");

var versus = redis is not null;
var columns = targets.Select(t => t.Name).ToList();
Console.WriteLine();
Console.WriteLine("| operation | " + string.Join(" | ", columns.Select(c => c == "Redis" ? "Redis rps (p99 ms)" : versus ? $"{c} rps (p99 ms) | {c} ÷ Redis" : $"{c} rps (p99 ms)")) + " | failures |");
Console.WriteLine("|---|" + string.Concat(columns.Select(c => c == "Redis" || !versus ? "---:|" : "---:|---:|")) + "---:|");
foreach (var operation in Operations.All)
{
    var cells = columns.Select(c =>
    {
        var list = rounds[(c, operation)];
        var cell = $"{Sum(list).PerSecond:F0} ({Median(list.Select(r => r.P99Ms)):F1})";
        if (c == "Redis" || !versus)
            return cell;
        var ratios = list.Zip(rounds[("Redis", operation)], (mine, theirs) => mine.PerSecond / theirs.PerSecond);
        return $"{cell} | {Median(ratios):F2}";
    });
    Console.WriteLine($"| {Operations.Describe(operation)} | {string.Join(" | ", cells)} | {columns.Sum(c => rounds[(c, operation)].Sum(r => r.Failures))} |");
}
foreach (var (_, target) in targets)
    await target.DisposeAsync();

static LoadRun.Result Sum(List<LoadRun.Result> list) =>
    new(list.Sum(r => r.Requests), list.Sum(r => r.Seconds), Median(list.Select(r => r.P50Ms)), Median(list.Select(r => r.P99Ms)), list.Sum(r => r.Failures));

static double Median(IEnumerable<double> values)
{
    var sorted = values.Order().ToArray();
    return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
}

// The generator must not be what limits Redis: redis-benchmark, with the same connections and count, sets the bar.
async Task<double?> RedisBenchmarkAsync(RedisProcess server, int requests)
{
    var start = new ProcessStartInfo("redis-benchmark") { RedirectStandardOutput = true, RedirectStandardError = true };
    foreach (var arg in new[] { "-h", "127.0.0.1", "-p", server.Endpoint.Port.ToString(CultureInfo.InvariantCulture), "-c", settings.Clients.ToString(CultureInfo.InvariantCulture),
        "-n", requests.ToString(CultureInfo.InvariantCulture), "-q", "ZREVRANGE", RedisTarget.Key, "0", "19", "WITHSCORES" })
        start.ArgumentList.Add(arg);
    try
    {
        using var process = Process.Start(start)!;
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();
        var match = Regex.Match(output, @"([\d.]+) requests per second");
        return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : null;
    }
    catch (System.ComponentModel.Win32Exception)
    {
        return null;
    }
}

using Orvi.Server.Bench;

// Usage: dotnet run -c Release --project bench/Orvi.Server.Bench [-- --entries N --sizes N,N --connections N,N --seconds N --rounds N --vs-redis --sizes-only --event-threads-too]
// PostgreSQL runs too when ORVI_BENCH_POSTGRES (or ORVI_TEST_POSTGRES) holds a connection string, its CPU
// counted when ORVI_BENCH_POSTGRES_DATA names the cluster's data folder; --vs-redis starts private
// redis-servers (plain, io-threads 4, appendfsync always) and drives them with the same generator.
var settings = Args.Parse(args);
var postgres = Environment.GetEnvironmentVariable("ORVI_BENCH_POSTGRES") ?? Environment.GetEnvironmentVariable("ORVI_TEST_POSTGRES");
int? postmaster = Environment.GetEnvironmentVariable("ORVI_BENCH_POSTGRES_DATA") is { Length: > 0 } data
    ? int.Parse(File.ReadLines(Path.Combine(data, "postmaster.pid")).First(), System.Globalization.CultureInfo.InvariantCulture)
    : null;

Console.WriteLine($"{Environment.ProcessorCount} cores, load average {ProcessCpu.LoadAverage()} at the start; board sizes {string.Join(", ", settings.Sizes)}; " +
    $"throughput on {settings.Entries} entries at {string.Join(", ", settings.Connections)} keep-alive connections, {settings.Seconds} s per cell in {settings.Rounds} rounds; " +
    "one generator, loopback, no pipelining; SQLite WAL synchronous=FULL; PostgreSQL as configured");

Console.WriteLine("board sizes (SQLite):");
var sizes = await BoardSizeRun.RunAsync(settings);
if (settings.SizesOnly)
{
    BoardSizeRun.Print(sizes);
    return;
}

Console.WriteLine("throughput targets:");
var targets = new List<(string Name, ITarget Target)>();
if (settings.VersusRedis)
    foreach (var flavour in Enum.GetValues<RedisProcess.Flavour>())
        targets.Add((RedisProcess.Describe(flavour), await RedisTarget.StartAsync(flavour, settings.Entries, settings.MaxConnections)));
var readyAt = new Dictionary<string, double>();
var sqlite = await ServerTarget.StartAsync(null, null, settings.Entries, settings.MaxConnections);
targets.Add(("SQLite", sqlite));
readyAt["SQLite"] = sqlite.Server.Ready.TotalSeconds;
if (settings.EventThreadsToo)
    targets.Add(("SQLite, event threads", await ServerTarget.StartAsync(null, null, settings.Entries, settings.MaxConnections, "--Orvi:EventThreadReads=true")));
if (!string.IsNullOrEmpty(postgres))
{
    var server = await ServerTarget.StartAsync(postgres, postmaster, settings.Entries, settings.MaxConnections);
    targets.Add(("PostgreSQL", server));
    readyAt["PostgreSQL"] = server.Server.Ready.TotalSeconds;
}
else
    Console.WriteLine("PostgreSQL skipped: set ORVI_BENCH_POSTGRES");

var run = new ThroughputRun(settings, targets);
await run.RunAsync();
foreach (var (_, target) in targets)
    await target.DisposeAsync();

var report = new Report(settings, run, [.. targets.Select(t => t.Name)], sizes, readyAt);
BoardSizeRun.Print(sizes);
report.PrintChecks();
report.PrintTable();
report.PrintGoals();
Console.WriteLine();
Console.WriteLine($"load average {ProcessCpu.LoadAverage()} at the end");

/*
 * Turns the measurements of a finished run into console text, mostly Markdown tables. The three
 * print methods only read what the constructor received, and they find cells by target name,
 * operation and connection count. Ratio, Cpu and P99 reduce the rounds of one cell to a single
 * figure for the goals, and the table shares Ratio and Median with them. Names that start with
 * "Redis" mark the reference targets; other names are servers under test.
 */
namespace Orvi.Server.Bench;

/// <summary>The throughput table, and the goals the service is held to with what this run measured for each.</summary>
internal sealed class Report(Args settings, ThroughputRun run, IReadOnlyList<string> targets, List<BoardSizeRun.Result> sizes, Dictionary<string, double> readyAt)
{
    private const string Redis = "Redis", IoThreads = "Redis io-threads 4", Aof = "Redis AOF always";

    public void PrintChecks()
    {
        Console.WriteLine();
        foreach (var (connections, checks) in run.RedisChecks)
            Console.WriteLine($"generator check, {connections} connections, ZREVRANGE 0 19 on Redis: redis-benchmark {Median(checks.Select(c => c.Theirs)):F0} rps, this bench {Median(checks.Select(c => c.Ours)):F0} rps");
        foreach (var (connections, checks) in run.HttpChecks)
            Console.WriteLine($"generator check, {connections} connections, top-20 page on {targets.First(t => !t.StartsWith(Redis, StringComparison.Ordinal))}: wrk {Median(checks.Select(c => c.Theirs)):F0} rps, this bench {Median(checks.Select(c => c.Ours)):F0} rps");
        foreach (var ((name, connections), floor) in run.Floors)
            Console.WriteLine($"{name} node, {connections} connections, GET /healthz (no work): {floor.PerSecond:F0} rps (p99 {floor.P99Ms:F1} ms)");
    }

    public void PrintTable()
    {
        // Only flavours that ran become divisors, so Ratio is asked for cells of targets in this
        // run alone, in this fixed order.
        var compared = new[] { Redis, IoThreads, Aof }.Where(targets.Contains).ToList();
        Console.WriteLine();
        Console.WriteLine($"| conns | operation | target | rps | p99 ms | CPU s | req per CPU-s | CPU µs/req | alloc B/req | GC paused | {string.Join(" | ", compared.Select(c => "÷ " + c))} | failures |");
        Console.WriteLine("|---:|---|---|---:|---:|---:|---:|---:|---:|---:|" + string.Concat(compared.Select(_ => "---:|")) + "---:|");
        foreach (var connections in settings.Connections)
            foreach (var operation in Operations.All)
                foreach (var target in targets)
                {
                    var list = run.Cells[(target, operation, connections)];
                    // Allocation and collection pauses come from the .NET runtime, so Redis rows
                    // leave those columns blank, and the ratios too.
                    var server = !target.StartsWith(Redis, StringComparison.Ordinal);
                    var ratios = compared.Select(c => server ? Ratio(target, c, operation, connections).ToString("F2") : "");
                    // Rates come from totals over the rounds, not from an average of per-round
                    // rates: 30,000 requests in 3 s and 60,000 in 3 s give 15,000 rps. Percentiles
                    // cannot be summed, so p99 is the median of the rounds.
                    var (requests, seconds, cpu) = (list.Sum(m => m.Requests), list.Sum(m => m.Seconds), list.Sum(m => m.CpuSeconds));
                    var alloc = server ? $"{(double)list.Sum(m => m.AllocatedBytes) / requests:F0}" : "";
                    // PausedMs becomes seconds before the division: 150 ms paused in 3 s is 0.05,
                    // printed as 5 percent.
                    var paused = server ? $"{list.Sum(m => m.PausedMs) / 1000 / seconds:P0}" : "";
                    // With 2 CPU seconds for 100,000 requests, the row shows 50,000 requests per
                    // CPU second and 20 µs per request.
                    Console.WriteLine($"| {connections} | {Operations.Describe(operation)} | {target} | {requests / seconds:F0} | {Median(list.Select(m => m.P99Ms)):F1} | {cpu:F1} | {requests / cpu:F0} | {1e6 * cpu / requests:F1} | {alloc} | {paused} | {string.Join(" | ", ratios)} | {list.Sum(m => m.Failures)} |");
                }
    }

    /// <summary>
    /// The goal column is fixed text that nothing here compares with the figures; the reader
    /// judges. A row appears only when its board sizes or Redis flavour were measured. At least one
    /// server target is required, which Program ensures by adding SQLite whenever it gets this far.
    /// </summary>
    public void PrintGoals()
    {
        var servers = targets.Where(t => !t.StartsWith(Redis, StringComparison.Ordinal)).ToList();
        var first = servers[0];
        // The last result stands for the largest board, so sizes has to arrive in ascending order.
        var largest = sizes.Count > 0 ? sizes[^1] : null;
        Console.WriteLine();
        Console.WriteLine("| figure | this run | goal |");
        Console.WriteLine("|---|---|---|");
        if (largest is not null)
            Console.WriteLine($"| memory per board entry | {largest.Entries} entries: {largest.HeapPerEntry:F0} B managed, {largest.ResidentPerEntry:F0} B RSS; Redis {largest.RedisPerEntry:F0} B | ≤ 150 B |");
        if (sizes.Count > 0)
            Console.WriteLine($"| start-up to ready, by board size | from the snapshot {string.Join(", ", sizes.Select(s => $"{Short(s.Entries)} {s.SnapshotReadySeconds:F2} s"))}; from the rows {string.Join(", ", sizes.Select(s => $"{Short(s.Entries)} {s.ReadySeconds:F2} s"))} ({string.Join(", ", readyAt.Select(r => $"{r.Key} at {Short(settings.Entries)}: {r.Value:F2} s"))}) | linear; 10 M ≤ 8 s |");
        if (targets.Contains(Redis))
        {
            // This row and the durable-write row read the cells for 32 connections, so that count
            // must be among those measured. A read of 26 µs against 20 µs for Redis prints as
            // ×1.30, right at the goal.
            var read = Cpu(first, Operation.TopPage, 32);
            var redisRead = Cpu(Redis, Operation.TopPage, 32);
            var cells = run.Cells[(first, Operation.TopPage, 32)];
            Console.WriteLine($"| CPU per read (top-20 page, 32 connections) | {first} {read:F1} µs vs Redis {redisRead:F1} µs (×{read / redisRead:F2}); {(double)cells.Sum(m => m.AllocatedBytes) / cells.Sum(m => m.Requests):F0} B allocated per request; GC paused {cells.Sum(m => m.PausedMs) / 1000 / cells.Sum(m => m.Seconds):P0} of the time | ≤ 1.3× Redis; ≤ 1 KB allocated per read |");
        }
        if (targets.Contains(Aof))
        {
            // Each server gets its own entry here, whereas the read rows show only the first one.
            var rows = servers.Select(s => $"{s} {Ratio(s, Aof, Operation.NewBest, 32):F2}× (p99 {P99(s, Operation.NewBest, 32):F1} ms, {Cpu(s, Operation.NewBest, 32):F0} µs CPU per write)");
            Console.WriteLine($"| new best every time, 32 connections, durable | {string.Join("; ", rows)}; Redis AOF always p99 {P99(Aof, Operation.NewBest, 32):F1} ms, {Cpu(Aof, Operation.NewBest, 32):F0} µs | ≥ 1.0× Redis AOF-always; ≤ 3× its CPU per write |");
        }
        if (targets.Contains(IoThreads))
        {
            var rows = settings.Connections.Select(c => $"{c}: top-20 {Ratio(first, IoThreads, Operation.TopPage, c):F2}×, own rank {Ratio(first, IoThreads, Operation.OwnRank, c):F2}×");
            Console.WriteLine($"| reads vs Redis with io-threads 4 ({first}) | {string.Join("; ", rows)} | ≥ 1.0× on a quiet machine |");
        }
    }

    /// <summary>
    /// Zip pairs the rounds by position and the median is taken of the quotients, not of the rates,
    /// so one disturbed round has little effect. Rounds of 90, 120 and 110 rps against 100 each
    /// give 0.9, 1.2 and 1.1, hence 1.1.
    /// </summary>
    private double Ratio(string target, string versus, Operation operation, int connections) =>
        Median(run.Cells[(target, operation, connections)].Zip(run.Cells[(versus, operation, connections)], (a, b) => a.PerSecond / b.PerSecond));

    private double Cpu(string target, Operation operation, int connections)
    {
        // Microseconds of CPU per request, weighted by requests because both sums span all rounds.
        var list = run.Cells[(target, operation, connections)];
        return 1e6 * list.Sum(m => m.CpuSeconds) / list.Sum(m => m.Requests);
    }

    private double P99(string target, Operation operation, int connections) => Median(run.Cells[(target, operation, connections)].Select(m => m.P99Ms));

    /// <summary>
    /// Integer division drops the remainder: 2,500 prints as "2 k" and 1,500,000 as "1 M".
    /// </summary>
    private static string Short(int entries) => entries >= 1_000_000 ? $"{entries / 1_000_000} M" : entries >= 1000 ? $"{entries / 1000} k" : $"{entries}";

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An even count yields the upper of the two middle values, so 1, 2, 3, 4 gives 3. An empty
        // input gives NaN, which prints instead of throwing.
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }
}

namespace Orvi.Server.Bench;

/// <summary>
/// Every operation on every target at each connection count, in rounds that take the targets in turn (after a
/// warm-up), so a machine whose load drifts weighs on all alike; a ratio is the median of the rounds' ratios.
/// Beside the requests: the CPU the target's processes used, and on the server what it allocated and how long
/// its collections paused it.
/// </summary>
internal sealed class ThroughputRun(Args settings, IReadOnlyList<(string Name, ITarget Target)> targets)
{
    public sealed record Measurement(int Requests, double Seconds, double P99Ms, double CpuSeconds, long AllocatedBytes, double PausedMs, int Failures)
    {
        public double PerSecond => Requests / Seconds;
    }

    public readonly Dictionary<(string Target, Operation Operation, int Connections), List<Measurement>> Cells = [];
    public readonly Dictionary<int, List<(double Ours, double Theirs)>> RedisChecks = [], HttpChecks = [];
    public readonly Dictionary<(string Target, int Connections), LoadRun.Result> Floors = [];

    public async Task RunAsync()
    {
        var slice = TimeSpan.FromSeconds((double)settings.Seconds / settings.Rounds);
        // Not measured: the servers compile their hot paths first (tiered compilation).
        foreach (var operation in Operations.All)
            foreach (var (_, target) in targets)
                await LoadRun.RunAsync(32, TimeSpan.FromSeconds(1), client => target.RunAsync(operation, client));

        foreach (var connections in settings.Connections)
        {
            for (var round = 0; round < settings.Rounds; round++)
                foreach (var operation in Operations.All)
                    foreach (var (name, target) in targets)
                    {
                        var measured = await MeasureAsync(target, operation, connections, slice);
                        Add(Cells, (name, operation, connections), measured);
                        if (operation == Operation.TopPage)
                            await CheckGeneratorAsync(target, connections, measured, slice);
                    }
            foreach (var (name, target) in targets)
                if (target is ServerTarget server)
                    Floors[(name, connections)] = await LoadRun.RunAsync(connections, slice, server.HealthAsync);
            Console.WriteLine($"  {connections} connections done, load average {ProcessCpu.LoadAverage()}");
        }
    }

    private static async Task<Measurement> MeasureAsync(ITarget target, Operation operation, int connections, TimeSpan slice)
    {
        var probe = (target as ServerTarget)?.Server.Probe;
        var stats = probe is null ? default : await probe.StatsAsync();
        var cpu = target.CpuSeconds();
        var result = await LoadRun.RunAsync(connections, slice, client => target.RunAsync(operation, client));
        var used = target.CpuSeconds() - cpu;
        var after = probe is null ? default : await probe.StatsAsync();
        return new Measurement(result.Requests, result.Seconds, result.P99Ms, used, after.AllocatedBytes - stats.AllocatedBytes, after.PausedMs - stats.PausedMs, result.Failures);
    }

    /// <summary>The first Redis and the first server target are driven once more by an event-loop generator of their own.</summary>
    private async Task CheckGeneratorAsync(ITarget target, int connections, Measurement ours, TimeSpan slice)
    {
        if (target is RedisTarget redis && redis == targets.First(t => t.Target is RedisTarget).Target
            && await Generators.RedisBenchmarkAsync(redis.Process, connections, ours.Requests) is { } redisRate)
            Add(RedisChecks, connections, (ours.PerSecond, redisRate));
        if (target is ServerTarget server && server == targets.First(t => t.Target is ServerTarget).Target
            && await Generators.WrkAsync(server.TopPage.Url, server.TopPage.Token, connections, slice) is { } httpRate)
            Add(HttpChecks, connections, (ours.PerSecond, httpRate));
    }

    private static void Add<TKey, TValue>(Dictionary<TKey, List<TValue>> into, TKey key, TValue value) where TKey : notnull
    {
        if (!into.TryGetValue(key, out var list))
            into[key] = list = [];
        list.Add(value);
    }
}

/*
 * RunAsync starts one task per client, and each sends its next request only when the last has
 * finished, so a slow target also lowers the rate offered. The latencies are then merged and
 * sorted for the percentiles.
 */
using System.Diagnostics;

namespace Orvi.Server.Bench;

/// <summary>Several clients, each on its own connection, repeating one kind of request for a fixed time; every latency is kept.</summary>
internal static class LoadRun
{
    public sealed record Result(int Requests, double Seconds, double P50Ms, double P99Ms, int Failures)
    {
        public double PerSecond => Requests / Seconds;
    }

    public static async Task<Result> RunAsync(int clients, TimeSpan duration, Func<int, ValueTask<bool>> request)
    {
        // Each task writes only its own slot and list, so only the shared failure count needs an
        // atomic update.
        var latencies = new List<double>[clients];
        var failures = 0;
        var clock = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(client => Task.Run(async () =>
        {
            var mine = latencies[client] = new List<double>(4096);
            while (clock.Elapsed < duration)
            {
                var start = Stopwatch.GetTimestamp();
                if (!await request(client))
                    Interlocked.Increment(ref failures);
                mine.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }
        })));
        // Requests under way at the deadline still finish and count, so the rate uses the real
        // elapsed time.
        var seconds = clock.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        return new Result(all.Length, seconds, Percentile(all, 0.50), Percentile(all, 0.99), failures);
    }

    /// <summary>
    /// Nearest rank: for 150 samples, p99 is ceil(148.5) = 149, hence index 148.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}

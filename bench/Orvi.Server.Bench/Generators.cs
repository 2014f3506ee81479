using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvi.Server.Bench;

/// <summary>
/// Event-loop generators of their own, run beside this bench's: if they reach no more than it does on the
/// same target, the bench is not what limits that target. redis-benchmark for Redis, wrk for HTTP.
/// </summary>
internal static partial class Generators
{
    /// <summary>ZREVRANGE 0 19 with the same connections and request count; null when redis-benchmark is missing.</summary>
    public static Task<double?> RedisBenchmarkAsync(RedisProcess redis, int connections, int requests) => RunAsync("redis-benchmark",
        ["-h", "127.0.0.1", "-p", Text(redis.Endpoint.Port), "-c", Text(connections), "-n", Text(requests), "-q", "ZREVRANGE", RedisTarget.Key, "0", "19", "WITHSCORES"],
        RedisRate());

    /// <summary>A GET with the token for the given time and connections; null when wrk is missing.</summary>
    public static Task<double?> WrkAsync(Uri url, string token, int connections, TimeSpan duration) => RunAsync("wrk",
        ["-t", Text(Math.Min(4, connections)), "-c", Text(connections), "-d", Text(Math.Max(1, (int)Math.Round(duration.TotalSeconds))) + "s",
         "-H", "authorization: " + token, url.ToString()],
        WrkRate());

    private static async Task<double?> RunAsync(string program, string[] args, Regex rate)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        try
        {
            using var process = Process.Start(start)!;
            var output = await process.StandardOutput.ReadToEndAsync();
            await process.WaitForExitAsync();
            var match = rate.Match(output);
            return match.Success ? double.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    [GeneratedRegex(@"([\d.]+) requests per second")]
    private static partial Regex RedisRate();

    [GeneratedRegex(@"Requests/sec:\s+([\d.]+)")]
    private static partial Regex WrkRate();
}

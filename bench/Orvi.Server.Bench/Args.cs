using System.Globalization;

namespace Orvi.Server.Bench;

/// <param name="Entries">The board size of the throughput runs.</param>
/// <param name="Sizes">The board sizes whose memory, start-up and reads are measured.</param>
/// <param name="Connections">The connection counts of the throughput runs.</param>
/// <param name="Seconds">Per operation, target and connection count, split over the rounds.</param>
/// <param name="SizesOnly">Measure the board sizes and stop: a large board's seeding alone can take the time of a whole run.</param>
/// <param name="EventThreadsToo">A second SQLite server beside the first that answers reads from memory on its sockets' event threads.</param>
internal sealed record Args(int Entries, int[] Sizes, int[] Connections, int Seconds, int Rounds, bool VersusRedis, bool SizesOnly, bool EventThreadsToo)
{
    public int MaxConnections => Connections.Max();

    public static Args Parse(string[] args)
    {
        string? Text(string name) => Array.IndexOf(args, name) is var at and >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        int Read(string name, int fallback) => int.TryParse(Text(name), CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;
        int[] List(string name, int[] fallback) => Text(name) is { } text
            ? [.. text.Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).Where(v => v > 0)]
            : fallback;
        return new Args(Read("--entries", 100_000), List("--sizes", [10_000, 100_000, 1_000_000]), List("--connections", [32, 256, 1024]),
            Read("--seconds", 6), Read("--rounds", 3), args.Contains("--vs-redis"), args.Contains("--sizes-only"), args.Contains("--event-threads-too"));
    }
}

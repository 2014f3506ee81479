using System.Globalization;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Orvi.Server.Hosting;

/// <summary>
/// A process out of file descriptors cannot open a socket, a file or a pipe, and fails in ways it cannot answer
/// from. Connections are capped below the descriptor limit read at start, less what is open then (the runtime
/// keeps every loaded assembly open) and room for what opens later: assemblies loaded on first use, the
/// database pool, Redis, files. Past the cap Kestrel closes new connections at once and serves the rest.
/// </summary>
internal static class ConnectionLimits
{
    private const long MinHeadroom = 256;

    public static void Configure(KestrelServerLimits limits, OrviServerOptions options)
    {
        var cap = options.MaxConnections ?? CapFor(DescriptorLimit(), OpenDescriptors() + DatabasePool(options.PostgresConnectionString));
        limits.MaxConcurrentConnections = cap;
        limits.MaxConcurrentUpgradedConnections = cap;
    }

    /// <summary>The connections a process may serve with <paramref name="descriptors"/> descriptors, <paramref name="open"/> of them in use; none known, no cap.</summary>
    public static long? CapFor(long? descriptors, long open) =>
        descriptors is { } n ? Math.Max(16, n - open - Math.Max(MinHeadroom, n / 8)) : null;

    /// <summary>
    /// The sockets the PostgreSQL pool may open: a flood of requests fills it, and a process that then runs out
    /// of descriptors cannot even start a thread (the runtime aborts with "Out of memory.").
    /// </summary>
    public static long DatabasePool(string? connectionString)
    {
        if (string.IsNullOrEmpty(connectionString))
            return 0;
        try
        {
            return new Npgsql.NpgsqlConnectionStringBuilder(connectionString).MaxPoolSize;
        }
        catch (ArgumentException)
        {
            return new Npgsql.NpgsqlConnectionStringBuilder().MaxPoolSize; // the store reports the bad setting at start
        }
    }

    private static long OpenDescriptors() => Directory.Exists("/proc/self/fd") ? Directory.GetFiles("/proc/self/fd").Length : 0;

    /// <summary>The soft limit on open files (the runtime raises it to the hard limit as it starts), where the system tells it.</summary>
    public static long? DescriptorLimit()
    {
        const string path = "/proc/self/limits";
        if (!File.Exists(path))
            return null;
        foreach (var line in File.ReadLines(path))
        {
            if (!line.StartsWith("Max open files", StringComparison.Ordinal))
                continue;
            var soft = line["Max open files".Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return long.TryParse(soft, NumberStyles.None, CultureInfo.InvariantCulture, out var limit) ? limit : null;
        }
        return null;
    }
}

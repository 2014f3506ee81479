/*
 * Launches redis-server as a child process and hands out its address, process id and memory use.
 * StartAsync chooses a port and a temporary folder, builds the command line for the flavour and
 * returns only once a PING succeeds, so callers can connect at once. DisposeAsync must end each
 * instance, since it stops the process and then removes the folder.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Orvi.Server.Bench.Wire;

namespace Orvi.Server.Bench;

/// <summary>A private redis-server on a free loopback port, ended with the bench; its flavour says how it is configured.</summary>
internal sealed class RedisProcess : IAsyncDisposable
{
    public enum Flavour { Plain, IoThreads, AppendFsyncAlways }

    private readonly Process _process;
    private readonly string _folder;

    private RedisProcess(Process process, IPEndPoint endpoint, string folder) => (_process, Endpoint, _folder) = (process, endpoint, folder);

    public IPEndPoint Endpoint { get; }

    public int Pid => _process.Id;

    /// <summary>
    /// Report looks up these exact strings among the target names and treats a name that starts
    /// with "Redis" as a Redis target, so both places must change together.
    /// </summary>
    public static string Describe(Flavour flavour) => flavour switch
    {
        Flavour.Plain => "Redis",
        Flavour.IoThreads => "Redis io-threads 4",
        _ => "Redis AOF always",
    };

    public static async Task<RedisProcess> StartAsync(Flavour flavour)
    {
        var port = FreePort();
        // The append-only file sits in the same temporary folder tree as the server's database, so both fsync to one disk.
        var folder = Directory.CreateTempSubdirectory("orvi-bench-redis-").FullName;
        var start = new ProcessStartInfo("redis-server") { RedirectStandardOutput = true, RedirectStandardError = true };
        string[] common = ["--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture), "--bind", "127.0.0.1", "--save", "", "--dir", folder, "--maxclients", "4096"];
        string[] specific = flavour switch
        {
            Flavour.Plain => ["--appendonly", "no"],
            Flavour.IoThreads => ["--appendonly", "no", "--io-threads", "4", "--io-threads-do-reads", "yes"],
            _ => ["--appendonly", "yes", "--appendfsync", "always"],
        };
        foreach (var arg in common.Concat(specific))
            start.ArgumentList.Add(arg);
        var process = Process.Start(start) ?? throw new InvalidOperationException("redis-server did not start");
        // Both pipes are drained and the text dropped; left unread, a full pipe would block
        // redis-server in a write.
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        var redis = new RedisProcess(process, new IPEndPoint(IPAddress.Loopback, port), folder);
        // A connection refused during start-up is retried after 50 ms, up to 100 times, about five
        // seconds in all. After that, or once the process has exited, the filter fails and the
        // SocketException reaches the caller.
        for (var attempt = 0; ; attempt++)
        {
            try
            {
                await using var connection = await RespConnection.OpenAsync(redis.Endpoint);
                if (await connection.ExchangeAsync(RespConnection.Command("PING")))
                    return redis;
            }
            catch (SocketException) when (attempt < 100 && !process.HasExited)
            {
                await Task.Delay(50);
            }
        }
    }

    /// <summary>Redis's own count of the memory it holds (INFO memory's used_memory).</summary>
    public async Task<long> UsedMemoryAsync()
    {
        await using var connection = await RespConnection.OpenAsync(Endpoint);
        var info = await connection.BulkAsync(RespConnection.Command("INFO", "memory")) ?? "";
        // The colon keeps out neighbours such as used_memory_rss; First throws when the line is
        // absent.
        var line = info.Split("\r\n").First(l => l.StartsWith("used_memory:", StringComparison.Ordinal));
        return long.Parse(line["used_memory:".Length..], System.Globalization.CultureInfo.InvariantCulture);
    }

    public static int FreePort()
    {
        // Port 0 lets the system choose; the listener is closed on return so that redis-server can
        // bind the port.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
            _process.Kill();
        // The folder is deleted only after the exit, because a live server could still be writing
        // there.
        await _process.WaitForExitAsync();
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}

/*
 * Puts one-word questions to the server process over a Unix domain socket and parses its one-line
 * answers. Every question opens a new connection in AskAsync, so calls share no state but the
 * socket path.
 */
using System.Globalization;
using System.Net.Sockets;
using System.Text;

namespace Orvi.Server.Bench;

/// <summary>The bench's side of the <c>StartupHook</c> in the server process.</summary>
internal sealed class ServerProbe(string path)
{
    public const string Variable = "ORVI_BENCH_PROBE";

    public readonly record struct Stats(long AllocatedBytes, double PausedMs);

    public async Task<Stats> StatsAsync()
    {
        // An answer such as "1048576 12.5" gives 1 048 576 allocated bytes and 12.5 ms paused.
        var parts = (await AskAsync("stats")).Split(' ');
        return new Stats(long.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>The managed heap's live bytes after a full, compacting collection.</summary>
    public async Task<long> LiveHeapAsync() => long.Parse(await AskAsync("collect"), CultureInfo.InvariantCulture);

    private async Task<string> AskAsync(string question)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        await socket.ConnectAsync(new UnixDomainSocketEndPoint(path));
        await using var stream = new NetworkStream(socket);
        await stream.WriteAsync(Encoding.ASCII.GetBytes(question + "\n"));
        using var reader = new StreamReader(stream, Encoding.ASCII);
        // A null line means the other side closed without a reply, which becomes an exception here
        // instead of a parsing error in the callers.
        return await reader.ReadLineAsync() ?? throw new IOException("the probe closed without answering");
    }
}

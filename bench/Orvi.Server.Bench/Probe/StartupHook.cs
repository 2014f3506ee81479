using System.Net.Sockets;
using System.Text;

// Loaded into the server process by DOTNET_STARTUP_HOOKS: the runtime looks for this name outside any namespace.
#pragma warning disable CA1050
/// <summary>
/// Answers the bench, over a Unix socket named by ORVI_BENCH_PROBE, what only the server's runtime knows:
/// bytes allocated and time paused for collections so far ("stats"), or the live heap after a full
/// collection ("collect").
/// </summary>
internal static class StartupHook
#pragma warning restore CA1050
{
    public static void Initialize()
    {
        if (Environment.GetEnvironmentVariable(Orvi.Server.Bench.ServerProbe.Variable) is not { Length: > 0 } path)
            return;
        var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        listener.Bind(new UnixDomainSocketEndPoint(path));
        listener.Listen();
        new Thread(() => Serve(listener)) { IsBackground = true, Name = "bench probe" }.Start();
    }

    private static void Serve(Socket listener)
    {
        while (true)
        {
            using var client = listener.Accept();
            using var stream = new NetworkStream(client);
            using var reader = new StreamReader(stream, Encoding.ASCII);
            var answer = reader.ReadLine() switch
            {
                "collect" => Collect(),
                _ => FormattableString.Invariant($"{GC.GetTotalAllocatedBytes()} {GC.GetTotalPauseDuration().TotalMilliseconds}"),
            };
            stream.Write(Encoding.ASCII.GetBytes(answer + "\n"));
        }
    }

    private static string Collect()
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(false).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

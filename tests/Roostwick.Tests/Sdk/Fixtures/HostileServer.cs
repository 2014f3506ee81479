using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>
/// A raw socket peer on loopback that reads each request and then does whatever its script says with
/// the connection: a broken body, a drip, a reset, a redirect to itself. It speaks bytes, not HTTP, so
/// it can send what no web server would.
/// </summary>
public sealed class HostileServer : IDisposable
{
    public delegate Task Script(Socket socket, NetworkStream stream, Uri self, CancellationToken stop);

    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Script _script;

    /// <param name="port">0 for any free port.</param>
    public HostileServer(Script script, int port = 0)
    {
        _script = script;
        _listener = new TcpListener(IPAddress.Loopback, port);
        _listener.Start();
        _ = AcceptAsync();
    }

    public Uri BaseUrl => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    private int _requests;

    /// <summary>How many requests came in (a client that follows redirects or retries sends more than one).</summary>
    public int Requests => Volatile.Read(ref _requests);

    private async Task AcceptAsync()
    {
        try
        {
            while (true) _ = ServeAsync(await _listener.AcceptSocketAsync(_stop.Token));
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException or OperationCanceledException) { }
    }

    private async Task ServeAsync(Socket socket)
    {
        using (socket)
        await using (var stream = new NetworkStream(socket))
        {
            try
            {
                var path = await ReadRequestAsync(stream);
                Interlocked.Increment(ref _requests);
                await _script(socket, stream, new Uri(BaseUrl, path), _stop.Token);
            }
            catch (Exception e) when (e is IOException or SocketException or ObjectDisposedException or OperationCanceledException) { }
        }
    }

    /// <summary>Reads the head and the body it announces; gives the request's path.</summary>
    private async Task<string> ReadRequestAsync(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, _stop.Token) == 0) throw new IOException("closed mid-request");
            head.Append((char)one[0]);
        }
        var lines = head.ToString().Split("\r\n");
        var length = lines.Select(l => l.Split(':', 2)).Where(p => p.Length == 2 && p[0].Trim().Equals("content-length", StringComparison.OrdinalIgnoreCase))
            .Select(p => int.Parse(p[1].Trim(), System.Globalization.CultureInfo.InvariantCulture)).FirstOrDefault();
        await stream.ReadExactlyAsync(new byte[length], _stop.Token);
        return lines[0].Split(' ')[1];
    }

    /// <summary>A whole answer: the status line, a content length and the body.</summary>
    public static Script Answer(int status, byte[] body, string extraHeaders = "") => async (_, stream, _, stop) =>
    {
        var head = $"HTTP/1.1 {status} Whatever\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\n{extraHeaders}Connection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop);
        await stream.WriteAsync(body, stop);
    };

    public static Script Answer(int status, string body) => Answer(status, Encoding.UTF8.GetBytes(body));

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        _stop.Dispose();
    }
}

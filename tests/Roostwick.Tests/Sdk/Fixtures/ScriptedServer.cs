using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>
/// A loopback HTTP server that answers with scripted bodies: the answer shapes the real backend never
/// sends (bare arrays, empty bodies, an answer naming another callback). Installs get a token, so the
/// SDK's calls go out.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    public const string Token = "scripted-token";
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public ScriptedServer()
    {
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        _listener.Start();
        _loop = Task.Run(ServeAsync);
    }

    public int Port { get; }
    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");

    private readonly List<SentRequest> _received = [];

    /// <summary>Every request that came in, as it arrived.</summary>
    public IReadOnlyList<SentRequest> Received { get { lock (_received) return [.. _received]; } }

    /// <summary>Status and body of every answer but the install's.</summary>
    public (int Status, string Body) Answer { get; set; } = (200, "{}");

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            var request = context.Request;
            using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
            {
                var headers = request.Headers.AllKeys.ToDictionary(k => k!, k => request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
                var sent = new SentRequest(request.HttpMethod, request.Url!, headers, await reader.ReadToEndAsync());
                lock (_received) _received.Add(sent);
            }
            var (status, body) = context.Request.Url!.AbsolutePath.Contains("/auth/user", StringComparison.Ordinal)
                ? (200, $$"""{"accessToken":"{{Token}}","userId":"scripted-user"}""")
                : Answer;
            context.Response.StatusCode = status;
            var bytes = Encoding.UTF8.GetBytes(body);
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
    }

    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}

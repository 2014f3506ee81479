/*
 * Serves byte arrays from memory over HTTP and counts requests by path. The constructor starts a
 * background loop that answers one request at a time, while tests add files and read counts from
 * their own thread through concurrent dictionaries. Closing the listener ends the loop.
 */
using System.Collections.Concurrent;
using System.Net;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>A loopback host of files by path, counting the requests for each: where promotions keep their pictures.</summary>
public sealed class PictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly ConcurrentDictionary<string, byte[]> _files = new();
    private readonly ConcurrentDictionary<string, int> _hits = new();

    public PictureServer()
    {
        // HttpListener needs a definite port in its prefix, so a free one is picked first.
        var port = ScriptedServer.FreePort();
        BaseUrl = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseUrl + "/");
        _listener.Start();
        _ = Task.Run(ServeAsync);
    }

    public string BaseUrl { get; }

    /// <summary>Serves the bytes at the path; gives the address.</summary>
    public string Put(string path, byte[] bytes)
    {
        // The path must start with a slash to match the request's absolute path; putting it again
        // replaces the bytes.
        _files[path] = bytes;
        return BaseUrl + path;
    }

    public int Hits(string path) => _hits.GetValueOrDefault(path);

    public int AllHits => _hits.Values.Sum();

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending call throw, which is the normal way out.
            try { context = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException) { return; }
            var path = context.Request.Url!.AbsolutePath;
            // Counted before the lookup, so paths answered with 404 count too.
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (_files.TryGetValue(path, out var bytes))
            {
                context.Response.ContentLength64 = bytes.Length;
                await context.Response.OutputStream.WriteAsync(bytes);
            }
            else context.Response.StatusCode = 404;
            context.Response.Close();
        }
    }


    public void Dispose() => _listener.Close();
}

/*
 * Accepts loopback connections, opens one to the target for each, and copies bytes both ways, so a
 * test can cut live connections while the server keeps running. The constructor starts the accept
 * loop, which runs unawaited until disposal and starts two PipeAsync copies per pair. The accept
 * loop and DropAll share _open and touch it only under its lock.
 */
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Android;

/// <summary>A loopback relay in front of a server whose open connections can be cut, as a dropped network does.</summary>
internal sealed class TcpRelay : IAsyncDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port; BaseUrl reads the real one, which exists only after
    /// Start.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly Uri _target;
    /// <summary>
    /// Holds both ends of each pair. A pair that ended by itself stays listed until the next
    /// DropAll, where disposing it again does nothing.
    /// </summary>
    private readonly List<TcpClient> _open = [];
    private readonly CancellationTokenSource _stop = new();

    public TcpRelay(Uri target)
    {
        _target = target;
        _listener.Start();
        _ = AcceptAsync();
    }

    public Uri BaseUrl => new($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/");

    /// <summary>Closes every connection now open; new ones are relayed as before.</summary>
    public void DropAll()
    {
        lock (_open)
        {
            foreach (var client in _open) client.Dispose();
            _open.Clear();
        }
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try { inbound = await _listener.AcceptTcpClientAsync(_stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { return; }
            var outbound = new TcpClient();
            // A target that cannot be reached costs only this connection; the loop goes on
            // accepting.
            try { await outbound.ConnectAsync(_target.Host, _target.Port, _stop.Token); }
            catch (Exception e) when (e is OperationCanceledException or SocketException)
            {
                inbound.Dispose();
                outbound.Dispose();
                continue;
            }
            lock (_open) _open.AddRange([inbound, outbound]);
            _ = PipeAsync(inbound, outbound);
            _ = PipeAsync(outbound, inbound);
        }
    }

    private async Task PipeAsync(TcpClient from, TcpClient to)
    {
        try { await from.GetStream().CopyToAsync(to.GetStream(), _stop.Token); }
        catch (Exception e) when (e is IOException or ObjectDisposedException or OperationCanceledException or InvalidOperationException) { }
        // The end of one direction closes both clients, which also ends the opposite copy. A
        // half-closed connection is therefore not kept alive.
        from.Dispose();
        to.Dispose();
    }

    public ValueTask DisposeAsync()
    {
        _stop.Cancel();
        _listener.Stop();
        DropAll();
        return ValueTask.CompletedTask;
    }
}

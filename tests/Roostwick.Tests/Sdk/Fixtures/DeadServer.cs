/*
 * Gives tests an address where requests fail in one of two ways, chosen in the constructor:
 * refused at once, or connected and left waiting. In the second case a background loop accepts
 * sockets until Dispose stops the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>A backend that is gone: either nothing listens on the port, or a peer accepts and never answers.</summary>
public sealed class DeadServer : IDisposable
{
    private readonly TcpListener? _silent;
    private readonly List<Socket> _held = [];

    public DeadServer(bool accepts)
    {
        if (!accepts)
        {
            Port = ScriptedServer.FreePort();
            return;
        }
        _silent = new TcpListener(IPAddress.Loopback, 0);
        _silent.Start();
        Port = ((IPEndPoint)_silent.LocalEndpoint).Port;
        _ = HoldAsync();
    }

    public int Port { get; }
    public Uri BaseUrl => new($"http://127.0.0.1:{Port}/");

    private async Task HoldAsync()
    {
        try
        {
            while (true)
            {
                var socket = await _silent!.AcceptSocketAsync();
                // Keeping a reference stops the socket from being finalised, which would close the
                // connection. The lock is shared with Dispose, which may run on another thread.
                lock (_held) _held.Add(socket);
            }
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException) { }
    }

    public void Dispose()
    {
        _silent?.Stop();
        lock (_held) foreach (var s in _held) s.Dispose();
    }
}

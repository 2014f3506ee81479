using System.Net;
using System.Net.Sockets;

namespace Orvi.Server.Bench.Wire;

/// <summary>
/// One keep-alive TCP connection with a receive buffer, the common ground of the HTTP and the Redis
/// generators: both send a request and read one whole answer before the next, so neither pipelines.
/// </summary>
internal abstract class WireConnection : IAsyncDisposable
{
    private readonly Socket _socket;
    private byte[] _buffer = new byte[64 * 1024];
    private int _start, _end;

    protected WireConnection(Socket socket) => _socket = socket;

    protected static async Task<Socket> ConnectAsync(IPEndPoint endpoint)
    {
        var socket = new Socket(endpoint.AddressFamily, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(endpoint);
        return socket;
    }

    protected async ValueTask SendAsync(ReadOnlyMemory<byte> request)
    {
        while (!request.IsEmpty)
        {
            var sent = await _socket.SendAsync(request, SocketFlags.None);
            request = request[sent..];
        }
    }

    /// <summary>The unread bytes, after reading more until at least <paramref name="count"/> are there.</summary>
    protected async ValueTask<ReadOnlyMemory<byte>> PeekAsync(int count)
    {
        while (_end - _start < count)
            await FillAsync();
        return _buffer.AsMemory(_start, _end - _start);
    }

    /// <summary>The index of <paramref name="delimiter"/> in the unread bytes, reading until it arrives.</summary>
    protected async ValueTask<int> FindAsync(ReadOnlyMemory<byte> delimiter)
    {
        var from = 0;
        while (true)
        {
            var at = _buffer.AsSpan(_start + from, _end - _start - from).IndexOf(delimiter.Span);
            if (at >= 0)
                return from + at;
            from = Math.Max(0, _end - _start - delimiter.Length + 1);
            await FillAsync();
        }
    }

    protected void Consume(int count) => _start += count;

    private async ValueTask FillAsync()
    {
        if (_start > 0)
        {
            Buffer.BlockCopy(_buffer, _start, _buffer, 0, _end - _start);
            (_end, _start) = (_end - _start, 0);
        }
        if (_end == _buffer.Length)
            Array.Resize(ref _buffer, _buffer.Length * 2);
        var read = await _socket.ReceiveAsync(_buffer.AsMemory(_end), SocketFlags.None);
        if (read == 0)
            throw new IOException("the peer closed the connection");
        _end += read;
    }

    public ValueTask DisposeAsync()
    {
        _socket.Dispose();
        return ValueTask.CompletedTask;
    }
}

/*
 * Builds HTTP/1.1 requests as bytes and runs them one at a time over a kept-open socket.
 * ExchangeAsync sends, waits for the blank line that ends the headers, parses them, then discards
 * the body by chunk or by length. Reading exactly to the end of each answer matters, because
 * leftover bytes would be parsed as the next answer's head.
 */
using System.Buffers.Text;
using System.Net;
using System.Text;

namespace Orvi.Server.Bench.Wire;

/// <summary>HTTP/1.1 over one keep-alive connection: a request out, the whole answer (sized or chunked) in.</summary>
internal sealed class HttpConnection : WireConnection
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] LineEnd = "\r\n"u8.ToArray();

    private HttpConnection(System.Net.Sockets.Socket socket) : base(socket) { }

    public static async Task<HttpConnection> OpenAsync(IPEndPoint endpoint) => new(await ConnectAsync(endpoint));

    public static byte[] Request(string method, string target, string host, string? token, string? body = null)
    {
        var text = new StringBuilder($"{method} {target} HTTP/1.1\r\nHost: {host}\r\n");
        if (token is not null)
            text.Append($"authorization: {token}\r\n");
        // The length counts UTF-8 bytes, not characters: a body of "é" announces 2.
        if (body is not null)
            text.Append($"X-HTTP-Method-Override: PUT\r\nContent-Type: application/json; charset=UTF-8\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\n\r\n{body}");
        else
            text.Append("\r\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Sends a request and reads its answer; the status code. Headers are read as bytes, as Kestrel spells them.</summary>
    public async ValueTask<int> ExchangeAsync(ReadOnlyMemory<byte> request)
    {
        await SendAsync(request);
        var headerLength = await FindAsync(HeaderEnd);
        // The head is parsed into plain values before Consume, since the span points into the
        // receive buffer that later reads shift.
        var (status, chunked, length) = ReadHead((await PeekAsync(headerLength)).Span[..headerLength]);
        Consume(headerLength + HeaderEnd.Length);
        if (chunked)
            await SkipChunksAsync();
        else
            await SkipAsync(length);
        return status;
    }

    private static (int Status, bool Chunked, int Length) ReadHead(ReadOnlySpan<byte> head)
    {
        // "HTTP/1.1 " takes 9 bytes, so the three status digits start at index 9.
        Utf8Parser.TryParse(head.Slice(9, 3), out int status, out _);
        if (head.IndexOf("\r\nTransfer-Encoding: chunked"u8) >= 0)
            return (status, true, 0);
        var at = head.IndexOf("\r\nContent-Length: "u8);
        if (at < 0)
            return (status, false, 0);
        // 18 is the length of the searched text, its leading line break included; parsing stops at
        // the first non-digit.
        Utf8Parser.TryParse(head[(at + 18)..], out int length, out _);
        return (status, false, length);
    }

    private async ValueTask SkipChunksAsync()
    {
        while (true)
        {
            var lineLength = await FindAsync(LineEnd);
            var line = (await PeekAsync(lineLength)).Span[..lineLength];
            Utf8Parser.TryParse(line, out int size, out _, 'x');
            Consume(lineLength + 2);
            // Sizes are hexadecimal: "1a" gives 26, so 28 bytes go, the chunk and its line break.
            // The final 0 still skips 2, the closing empty line.
            await SkipAsync(size + 2);
            if (size == 0)
                return;
        }
    }

    private async ValueTask SkipAsync(int count)
    {
        await PeekAsync(count);
        Consume(count);
    }
}

using System.Buffers.Text;
using System.Net;
using System.Text;

namespace Orvi.Server.Bench.Wire;

/// <summary>The Redis protocol over one connection: a command out, its whole reply in.</summary>
internal sealed class RespConnection : WireConnection
{
    private static readonly byte[] LineEnd = "\r\n"u8.ToArray();

    private RespConnection(System.Net.Sockets.Socket socket) : base(socket) { }

    public static async Task<RespConnection> OpenAsync(IPEndPoint endpoint) => new(await ConnectAsync(endpoint));

    public static byte[] Command(params string[] parts)
    {
        var text = new StringBuilder($"*{parts.Length}\r\n");
        foreach (var part in parts)
            text.Append($"${Encoding.UTF8.GetByteCount(part)}\r\n{part}\r\n");
        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>Sends commands (several at once only to load data) and reads one reply per command; false when any is an error.</summary>
    public async ValueTask<bool> ExchangeAsync(ReadOnlyMemory<byte> commands, int replies = 1)
    {
        await SendAsync(commands);
        var ok = true;
        for (var i = 0; i < replies; i++)
            ok &= await SkipReplyAsync();
        return ok;
    }

    /// <summary>Sends one command whose reply is a bulk string, and answers that string (null for a nil reply).</summary>
    public async ValueTask<string?> BulkAsync(ReadOnlyMemory<byte> command)
    {
        await SendAsync(command);
        var lineLength = await FindAsync(LineEnd);
        var line = (await PeekAsync(lineLength)).Span[..lineLength];
        if (line[0] != '$')
            throw new InvalidDataException("not a bulk reply: " + Encoding.UTF8.GetString(line));
        Utf8Parser.TryParse(line[1..], out int length, out _);
        Consume(lineLength + 2);
        if (length < 0)
            return null;
        var text = Encoding.UTF8.GetString((await PeekAsync(length + 2)).Span[..length]);
        Consume(length + 2);
        return text;
    }

    private async ValueTask<bool> SkipReplyAsync()
    {
        var lineLength = await FindAsync(LineEnd);
        var line = (await PeekAsync(lineLength)).Span[..lineLength];
        var kind = (char)line[0];
        Utf8Parser.TryParse(line[1..], out int number, out _);
        Consume(lineLength + 2);
        switch (kind)
        {
            case '$' when number >= 0:
                await PeekAsync(number + 2);
                Consume(number + 2);
                return true;
            case '*':
                var ok = true;
                for (var i = 0; i < number; i++)
                    ok &= await SkipReplyAsync();
                return ok;
            case '-':
                return false;
            default:
                return true;
        }
    }
}

/*
 * Funnels every typed write through Bytes, so the running length and checksum that
 * RankSnapshotFile puts in its header cover exactly the payload SnapshotReader reads back.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Orvi.Server.Ranking.Snapshots;

/// <summary>Little-endian values onto a stream, hashing every byte written.</summary>
internal sealed class SnapshotWriter(Stream stream)
{
    private readonly XxHash64 _hash = new();

    /// <summary>
    /// Leaves out the header, which RankSnapshotFile writes straight to the stream.
    /// </summary>
    public long Written { get; private set; }

    public ulong Checksum => _hash.GetCurrentHashAsUInt64();

    public void Int32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        Bytes(bytes);
    }

    public void Int64(long value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(bytes, value);
        Bytes(bytes);
    }

    public void Text(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The prefix counts UTF-8 bytes, not characters, as the reader's Count(1) expects: "é"
        // gives 2, then two bytes.
        Int32(bytes.Length);
        Bytes(bytes);
    }

    public void Bytes(ReadOnlySpan<byte> bytes)
    {
        stream.Write(bytes);
        _hash.Append(bytes);
        Written += bytes.Length;
    }
}

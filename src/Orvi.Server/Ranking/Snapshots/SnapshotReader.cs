using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Orvi.Server.Ranking.Snapshots;

/// <summary>
/// Reads what <see cref="SnapshotWriter"/> wrote, hashing every byte read. Every length is checked against
/// what is left, so a damaged file ends in an <see cref="InvalidDataException"/>, never in a huge allocation.
/// </summary>
internal sealed class SnapshotReader(Stream stream, long length)
{
    private readonly XxHash64 _hash = new();

    public long Remaining { get; private set; } = length;

    public ulong Checksum => _hash.GetCurrentHashAsUInt64();

    public int Int32()
    {
        Span<byte> bytes = stackalloc byte[4];
        Bytes(bytes);
        return BinaryPrimitives.ReadInt32LittleEndian(bytes);
    }

    public long Int64()
    {
        Span<byte> bytes = stackalloc byte[8];
        Bytes(bytes);
        return BinaryPrimitives.ReadInt64LittleEndian(bytes);
    }

    public string Text() => Encoding.UTF8.GetString(Bytes(Count(1)));

    /// <summary>A count read from the file, of items of <paramref name="itemSize"/> bytes that must still fit in it.</summary>
    public int Count(int itemSize)
    {
        var count = Int32();
        if (count < 0 || (long)count * itemSize > Remaining)
            throw new InvalidDataException($"a count of {count} does not fit in the {Remaining} bytes left");
        return count;
    }

    public byte[] Bytes(int length)
    {
        var bytes = new byte[length];
        Bytes(bytes);
        return bytes;
    }

    public void Bytes(Span<byte> into)
    {
        if (into.Length > Remaining)
            throw new InvalidDataException("the file ends early");
        stream.ReadExactly(into);
        _hash.Append(into);
        Remaining -= into.Length;
    }
}

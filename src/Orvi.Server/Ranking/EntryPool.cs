using System.Numerics;
using System.Runtime.InteropServices;

namespace Orvi.Server.Ranking;

/// <summary>
/// A board's entries by slot, in chunks: a slot never moves, so the rank order can hold slots (4 bytes)
/// rather than entries, and growing a large board never copies it. The first chunk starts small, so the
/// many small boards (periods, tests) stay small.
/// </summary>
internal sealed class EntryPool
{
    private const int ChunkBits = 14, ChunkSize = 1 << ChunkBits;

    private BoardEntry[][] _chunks = [new BoardEntry[16]];

    public int Count { get; private set; }

    public ref BoardEntry this[int slot] => ref _chunks[slot >> ChunkBits][slot & (ChunkSize - 1)];

    /// <summary>Entries saved in slot order, read straight into the chunks.</summary>
    public static EntryPool Read(Snapshots.SnapshotReader reader, int count)
    {
        var pool = new EntryPool();
        if (count == 0)
            return pool;
        var chunks = (count + ChunkSize - 1) >> ChunkBits;
        pool._chunks = new BoardEntry[Math.Max(1, (int)BitOperations.RoundUpToPowerOf2((uint)chunks))][];
        for (var chunk = 0; chunk < chunks; chunk++)
        {
            pool._chunks[chunk] = new BoardEntry[Math.Min(ChunkSize, count - (chunk << ChunkBits))];
            reader.Bytes(MemoryMarshal.AsBytes(pool._chunks[chunk].AsSpan()));
        }
        pool.Count = count;
        return pool;
    }

    /// <summary>Puts the entries in <paramref name="order"/>, slot 0 first; sorting them side by side costs far less than sorting slots that point at them.</summary>
    public void Sort(IComparer<BoardEntry> order)
    {
        var entries = new BoardEntry[Count];
        for (var slot = 0; slot < Count; slot++)
            entries[slot] = this[slot];
        Array.Sort(entries, order);
        for (var slot = 0; slot < Count; slot++)
            this[slot] = entries[slot];
    }

    public int Add(BoardEntry entry)
    {
        var slot = Count;
        var (chunk, at) = (slot >> ChunkBits, slot & (ChunkSize - 1));
        if (chunk == _chunks.Length)
            Array.Resize(ref _chunks, _chunks.Length * 2);
        _chunks[chunk] ??= new BoardEntry[ChunkSize];
        if (at == _chunks[chunk].Length)
            Array.Resize(ref _chunks[chunk], Math.Min(ChunkSize, at * 2));
        _chunks[chunk][at] = entry;
        Count++;
        return slot;
    }
}

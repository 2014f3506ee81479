using System.Numerics;
using System.Runtime.InteropServices;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// Every ranked player once, under a small number that the boards keep instead of the player's texts. The
/// cards live packed in large byte chunks (see <see cref="PlayerTexts"/>), so ten million players are a few
/// hundred chunks rather than forty million strings for the collector to trace. Lookups never lock: chunks
/// are only appended to, a changed card is written anew and then pointed at, and grown arrays are published
/// whole. Writers take one lock.
/// </summary>
internal sealed class PlayerTable
{
    private const int ChunkSize = 1 << 20;
    // A small board (a desktop game's own) needs a few kilobytes: chunks start here and double up to ChunkSize.
    private const int FirstChunkSize = 4096;

    private readonly Lock _write = new();
    private byte[][] _chunks = [new byte[FirstChunkSize]];
    private int _chunkCount = 1, _used;
    private long[] _records = new long[1024]; // per player: chunk << 32 | offset of its card
    private int[] _slots = new int[2048]; // open addressing by user id: player + 1, 0 = free
    private int _count;

    public int Count => Volatile.Read(ref _count);

    /// <summary>The player's number, or -1 when the player was never added.</summary>
    public int Find(string userId)
    {
        var hex = PlayerTexts.IsHex(userId);
        Span<byte> key = stackalloc byte[PlayerTexts.IdSize(userId)];
        PlayerTexts.WriteId(userId, key, 0);
        var slots = Volatile.Read(ref _slots);
        for (var i = Hash(key) & (slots.Length - 1); ; i = (i + 1) & (slots.Length - 1))
        {
            var player = Volatile.Read(ref slots[i]) - 1;
            if (player < 0)
                return -1;
            var texts = Texts(player);
            if (texts.IsHexUserId == hex && texts.UserIdKey.SequenceEqual(key))
                return player;
        }
    }

    /// <summary>Adds the player, or replaces the card of one already known; answers the player's number.</summary>
    public int Put(PlayerCard card)
    {
        lock (_write)
        {
            var player = Find(card.UserId);
            var record = Append(card);
            if (player >= 0)
            {
                Volatile.Write(ref _records[player], record);
                return player;
            }
            player = _count;
            if (player == _records.Length)
            {
                var grown = new long[player * 2];
                _records.CopyTo(grown, 0);
                Volatile.Write(ref _records, grown);
            }
            _records[player] = record;
            if (2 * (player + 1) > _slots.Length)
                Volatile.Write(ref _slots, Rehash(_slots.Length * 2, player));
            Place(_slots, player);
            Volatile.Write(ref _count, player + 1);
            return player;
        }
    }

    /// <summary>The player's texts, read in place.</summary>
    public PlayerTexts Texts(int player)
    {
        var record = Volatile.Read(ref _records)[player];
        return new PlayerTexts(Volatile.Read(ref _chunks)[(int)(record >> 32)].AsSpan((int)(uint)record));
    }

    public PlayerCard Card(int player) => Texts(player).ToCard();

    public string UserId(int player)
    {
        Span<byte> scratch = stackalloc byte[PlayerTexts.HexLength];
        return System.Text.Encoding.UTF8.GetString(Texts(player).UserId(scratch));
    }

    /// <summary>Orders two players by user id as <see cref="string.CompareOrdinal(string, string)"/> does.</summary>
    public int CompareIds(int a, int b)
    {
        if (a == b)
            return 0;
        var x = Texts(a);
        var y = Texts(b);
        // Hex digits sort as the bytes they spell, so two such ids compare without being spelled out.
        if (x.IsHexUserId && y.IsHexUserId)
            return x.UserIdKey.SequenceCompareTo(y.UserIdKey);
        return string.CompareOrdinal(UserId(a), UserId(b));
    }

    /// <summary>
    /// Saves the table: its records are copied under the write lock, and every card they point to lies in the
    /// chunks' bytes used then, which no later write changes.
    /// </summary>
    public void Write(Snapshots.SnapshotWriter writer)
    {
        long[] records;
        byte[][] chunks;
        int used;
        lock (_write)
        {
            records = _records.AsSpan(0, _count).ToArray();
            chunks = _chunks[.._chunkCount];
            used = _used;
        }
        writer.Int32(chunks.Length);
        for (var i = 0; i < chunks.Length; i++)
        {
            var bytes = i == chunks.Length - 1 ? chunks[i].AsSpan(0, used) : chunks[i];
            writer.Int32(bytes.Length);
            writer.Bytes(bytes);
        }
        writer.Int32(records.Length);
        writer.Bytes(MemoryMarshal.AsBytes(records.AsSpan()));
    }

    /// <summary>The chunks and records <see cref="Write"/> saved, read straight into place; <see cref="Restore"/> makes the table of them.</summary>
    public static SavedPlayers Read(Snapshots.SnapshotReader reader)
    {
        var chunkCount = reader.Count(4);
        if (chunkCount == 0)
            throw new InvalidDataException("a player table has at least one chunk");
        var chunks = new byte[BitOperations.RoundUpToPowerOf2((uint)chunkCount)][];
        var used = 0;
        for (var i = 0; i < chunkCount; i++)
        {
            used = reader.Count(1);
            chunks[i] = new byte[i < chunkCount - 1 ? used : Math.Max(used, FirstChunkSize)];
            reader.Bytes(chunks[i].AsSpan(0, used));
        }
        var count = reader.Count(8);
        var records = new long[Math.Max(1024, BitOperations.RoundUpToPowerOf2((uint)count))];
        reader.Bytes(MemoryMarshal.AsBytes(records.AsSpan(0, count)));
        return new SavedPlayers(chunks, chunkCount, used, records, count);
    }

    /// <summary>The table over saved chunks and records, its lookup built anew; throws when a record points outside the chunks.</summary>
    public static PlayerTable Restore(SavedPlayers saved)
    {
        var (chunks, chunkCount, used, records, count) = saved;
        for (var player = 0; player < count; player++)
        {
            var (chunk, at) = ((ulong)(records[player] >> 32), (uint)records[player]);
            if (chunk >= (ulong)chunkCount || at >= (chunk == (ulong)(chunkCount - 1) ? (uint)used : (uint)chunks[chunk].Length))
                throw new InvalidDataException($"player {player} points outside the saved cards");
        }
        var table = new PlayerTable { _chunks = chunks, _chunkCount = chunkCount, _used = used, _records = records };
        table._slots = table.Rehash(Math.Max(2048, (int)BitOperations.RoundUpToPowerOf2((uint)(2 * count))), count);
        table._count = count;
        return table;
    }

    /// <summary>A player table as saved: its chunks (the last used up to <see cref="Used"/>) and a record per player.</summary>
    public sealed record SavedPlayers(byte[][] Chunks, int ChunkCount, int Used, long[] Records, int Count);

    private long Append(PlayerCard card)
    {
        var size = PlayerTexts.Size(card);
        var last = _chunks[_chunkCount - 1].Length;
        if (_used + size > last)
            AddChunk(Math.Max(Math.Clamp(2 * last, FirstChunkSize, ChunkSize), size));
        var chunk = _chunkCount - 1;
        PlayerTexts.Write(card, _chunks[chunk].AsSpan(_used, size));
        var record = ((long)chunk << 32) | (uint)_used;
        _used += size;
        return record;
    }

    private void AddChunk(int size)
    {
        if (_chunkCount == _chunks.Length)
        {
            var grown = new byte[_chunks.Length * 2][];
            _chunks.CopyTo(grown, 0);
            Volatile.Write(ref _chunks, grown);
        }
        _chunks[_chunkCount] = new byte[size];
        _used = 0;
        Volatile.Write(ref _chunkCount, _chunkCount + 1);
    }

    private int[] Rehash(int size, int players)
    {
        var slots = new int[size];
        for (var player = 0; player < players; player++)
            Place(slots, player);
        return slots;
    }

    private void Place(int[] slots, int player)
    {
        var i = Hash(Texts(player).UserIdKey) & (slots.Length - 1);
        while (slots[i] != 0)
            i = (i + 1) & (slots.Length - 1);
        Volatile.Write(ref slots[i], player + 1);
    }

    private static int Hash(ReadOnlySpan<byte> key)
    {
        var hash = new HashCode();
        hash.AddBytes(key);
        return hash.ToHashCode() & int.MaxValue;
    }
}

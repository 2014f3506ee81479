using System.Buffers.Binary;
using System.Text;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// Every ranked player once, under a small number that the boards keep instead of the player's texts. The
/// texts live packed in large byte chunks (ids of 32 lower-case hex digits as their 16 bytes), so ten
/// million players are a few hundred chunks rather than forty million strings for the collector to trace.
/// Lookups never lock: chunks are only appended to, a changed card is written anew and then pointed at, and
/// grown arrays are published whole. Writers take one lock.
/// </summary>
internal sealed class PlayerTable
{
    private const int ChunkSize = 1 << 20;
    private const byte HexId = 1, HexPublicId = 2, HasFacebookId = 4;

    private readonly Lock _write = new();
    private byte[][] _chunks = [new byte[ChunkSize]];
    private int _chunkCount = 1, _used;
    private long[] _records = new long[1024]; // per player: chunk << 32 | offset of its card
    private int[] _slots = new int[2048]; // open addressing by id: player + 1, 0 = free
    private int _count;

    public int Count => Volatile.Read(ref _count);

    /// <summary>The player's number, or -1 when the player was never added.</summary>
    public int Find(string userId)
    {
        var hex = IsHex(userId);
        Span<byte> key = stackalloc byte[IdBytes(userId)];
        WriteKey(userId, key);
        var slots = Volatile.Read(ref _slots);
        var records = Volatile.Read(ref _records);
        for (var i = Hash(key) & (slots.Length - 1); ; i = (i + 1) & (slots.Length - 1))
        {
            var player = Volatile.Read(ref slots[i]) - 1;
            if (player < 0)
                return -1;
            var record = records[player];
            if (IsHexId(record) == hex && KeyOf(record).SequenceEqual(key))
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

    public PlayerCard Card(int player)
    {
        var card = CardBytes(Volatile.Read(ref _records)[player]);
        var flags = card[0];
        var at = 1;
        var userId = ReadId(card, ref at, (flags & HexId) != 0);
        var publicId = ReadId(card, ref at, (flags & HexPublicId) != 0);
        var username = ReadText(card, ref at);
        var facebookId = (flags & HasFacebookId) != 0 ? ReadText(card, ref at) : null;
        return new PlayerCard(userId, publicId, username, facebookId);
    }

    public string UserId(int player)
    {
        var card = CardBytes(Volatile.Read(ref _records)[player]);
        var at = 1;
        return ReadId(card, ref at, (card[0] & HexId) != 0);
    }

    /// <summary>Orders two players by user id as <see cref="string.CompareOrdinal(string, string)"/> does.</summary>
    public int CompareIds(int a, int b)
    {
        if (a == b)
            return 0;
        var records = Volatile.Read(ref _records);
        var x = CardBytes(records[a]);
        var y = CardBytes(records[b]);
        // Hex digits sort as the bytes they spell, so two such ids compare without being decoded.
        if ((x[0] & y[0] & HexId) != 0)
            return x.Slice(1, 16).SequenceCompareTo(y.Slice(1, 16));
        return string.CompareOrdinal(UserId(a), UserId(b));
    }

    private long Append(PlayerCard card)
    {
        var size = 1 + IdBytes(card.UserId) + IdBytes(card.PublicId) + TextBytes(card.Username) + (card.FacebookId is null ? 0 : TextBytes(card.FacebookId));
        if (_used + size > _chunks[_chunkCount - 1].Length)
            AddChunk(Math.Max(ChunkSize, size));
        var chunk = _chunkCount - 1;
        var into = _chunks[chunk].AsSpan(_used, size);
        into[0] = (byte)((IsHex(card.UserId) ? HexId : 0) | (IsHex(card.PublicId) ? HexPublicId : 0) | (card.FacebookId is null ? 0 : HasFacebookId));
        var at = 1;
        WriteId(card.UserId, into, ref at);
        WriteId(card.PublicId, into, ref at);
        WriteText(card.Username, into, ref at);
        if (card.FacebookId is not null)
            WriteText(card.FacebookId, into, ref at);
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
        var i = Hash(KeyOf(_records[player])) & (slots.Length - 1);
        while (slots[i] != 0)
            i = (i + 1) & (slots.Length - 1);
        Volatile.Write(ref slots[i], player + 1);
    }

    private ReadOnlySpan<byte> CardBytes(long record)
    {
        var chunk = Volatile.Read(ref _chunks)[(int)(record >> 32)];
        return chunk.AsSpan((int)(uint)record);
    }

    private bool IsHexId(long record) => (CardBytes(record)[0] & HexId) != 0;

    /// <summary>The stored form of the user id: the lookup key, with <see cref="IsHexId"/> telling its two forms apart.</summary>
    private ReadOnlySpan<byte> KeyOf(long record)
    {
        var card = CardBytes(record);
        if ((card[0] & HexId) != 0)
            return card.Slice(1, 16);
        var at = 1;
        var length = ReadLength(card, ref at);
        return card.Slice(1, at - 1 + length);
    }

    private static int Hash(ReadOnlySpan<byte> key)
    {
        var hash = new HashCode();
        hash.AddBytes(key);
        return hash.ToHashCode() & int.MaxValue;
    }

    private static void WriteKey(string id, Span<byte> into)
    {
        var at = 0;
        WriteId(id, into, ref at);
    }

    private static bool IsHex(string id)
    {
        if (id.Length != 32)
            return false;
        foreach (var c in id)
            if (!char.IsAsciiHexDigitLower(c))
                return false;
        return true;
    }

    private static int IdBytes(string id) => IsHex(id) ? 16 : TextBytes(id);

    private static void WriteId(string id, Span<byte> into, ref int at)
    {
        if (!IsHex(id))
        {
            WriteText(id, into, ref at);
            return;
        }
        Convert.FromHexString(id, into.Slice(at, 16), out _, out _);
        at += 16;
    }

    private static string ReadId(ReadOnlySpan<byte> card, ref int at, bool hex)
    {
        if (!hex)
            return ReadText(card, ref at);
        var id = Convert.ToHexStringLower(card.Slice(at, 16));
        at += 16;
        return id;
    }

    private static int TextBytes(string text)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        return length + (length < 0x80 ? 1 : 4);
    }

    // A length below 128 takes one byte; longer ones four, the first with its top bit set.
    private static void WriteText(string text, Span<byte> into, ref int at)
    {
        var length = Encoding.UTF8.GetByteCount(text);
        if (length < 0x80)
            into[at++] = (byte)length;
        else
        {
            BinaryPrimitives.WriteInt32BigEndian(into[at..], length | int.MinValue);
            at += 4;
        }
        at += Encoding.UTF8.GetBytes(text, into[at..]);
    }

    private static int ReadLength(ReadOnlySpan<byte> card, ref int at)
    {
        if (card[at] < 0x80)
            return card[at++];
        var length = BinaryPrimitives.ReadInt32BigEndian(card[at..]) & int.MaxValue;
        at += 4;
        return length;
    }

    private static string ReadText(ReadOnlySpan<byte> card, ref int at)
    {
        var length = ReadLength(card, ref at);
        var text = Encoding.UTF8.GetString(card.Slice(at, length));
        at += length;
        return text;
    }
}

namespace Orvi.Server.Ranking;

/// <summary>
/// The rank index of one board: each player's best, by player in <see cref="_slotOf"/> and in rank order as
/// slots of the <see cref="EntryPool"/>. Reads share a lock, a write holds it alone; every operation is a few
/// microseconds, so nobody waits long.
/// </summary>
internal sealed class BoardIndex
{
    private const int WriteStep = 4096;

    private readonly ReaderWriterLockSlim _lock = new();
    private readonly EntryPool _pool = new();
    private readonly Dictionary<int, int> _slotOf;
    private readonly OrderedEntries<int> _order;

    private BoardIndex(PlayerTable players, EntryPool pool)
    {
        _pool = pool;
        _slotOf = new Dictionary<int, int>(pool.Count);
        _order = new OrderedEntries<int>(new SlotOrder(_pool, new RankOrder(players)));
    }

    /// <summary>Builds the board from its entries, in any order (the store reads them as they lie), one player once each.</summary>
    public static async Task<BoardIndex> BuildAsync(PlayerTable players, IAsyncEnumerable<BoardEntry> entries)
    {
        var pool = new EntryPool();
        await foreach (var entry in entries)
            pool.Add(entry);
        return Index(players, pool);
    }

    /// <summary>
    /// The board over its pool: entries already in rank order (a snapshot) take one pass, any others are sorted
    /// once first. Should a player be there twice, the better entry, which ranks first, is kept and the other
    /// slot stays unused.
    /// </summary>
    private static BoardIndex Index(PlayerTable players, EntryPool pool)
    {
        var order = new RankOrder(players);
        if (!InRankOrder(players, pool, order))
            pool.Sort(order);
        var board = new BoardIndex(players, pool);
        var slots = new int[pool.Count];
        var count = 0;
        for (var slot = 0; slot < pool.Count; slot++)
            if (board._slotOf.TryAdd(pool[slot].Player, slot))
                slots[count++] = slot;
        board._order.Load(new ArraySegment<int>(slots, 0, count));
        return board;
    }

    /// <summary>Whether every entry ranks after the one before it; throws for an entry naming a player the table lacks.</summary>
    private static bool InRankOrder(PlayerTable players, EntryPool pool, RankOrder order)
    {
        var sorted = true;
        for (var slot = 0; slot < pool.Count; slot++)
        {
            if ((uint)pool[slot].Player >= (uint)players.Count)
                throw new InvalidDataException($"an entry names player {pool[slot].Player} of {players.Count}");
            sorted = sorted && (slot == 0 || order.Compare(pool[slot - 1], pool[slot]) < 0);
        }
        return sorted;
    }

    /// <summary>
    /// Saves the entries in rank order, a few thousand under each hold of the lock, so writes to the board
    /// wait for one copy at most. Entries that move while it runs may be saved twice or not at all: only a
    /// change made after the save began moves one, and a snapshot is brought up to date with those.
    /// </summary>
    public void Write(Snapshots.SnapshotWriter writer)
    {
        var count = Count; // a board never shrinks, so every rank below this stays filled
        writer.Int32(count);
        var slots = new int[WriteStep];
        var entries = new BoardEntry[WriteStep];
        for (var at = 0; at < count; at += WriteStep)
        {
            var take = Math.Min(WriteStep, count - at);
            _lock.EnterReadLock();
            try
            {
                _order.CopyRange(at, slots.AsSpan(0, take));
                for (var i = 0; i < take; i++)
                    entries[i] = _pool[slots[i]];
            }
            finally { _lock.ExitReadLock(); }
            writer.Bytes(System.Runtime.InteropServices.MemoryMarshal.AsBytes(entries.AsSpan(0, take)));
        }
    }

    /// <summary>The entries <see cref="Write"/> saved, read straight into a pool; indexed once the players are known (<see cref="Index"/>).</summary>
    public static EntryPool ReadEntries(Snapshots.SnapshotReader reader) =>
        EntryPool.Read(reader, reader.Count(System.Runtime.CompilerServices.Unsafe.SizeOf<BoardEntry>()));

    /// <summary>The board over entries read with <see cref="ReadEntries"/>.</summary>
    public static BoardIndex Restore(PlayerTable players, EntryPool pool) => Index(players, pool);

    public static BoardIndex Empty(PlayerTable players) => new(players, new EntryPool());

    public int Count
    {
        get
        {
            _lock.EnterReadLock();
            try { return _order.Count; }
            finally { _lock.ExitReadLock(); }
        }
    }

    /// <summary>Takes <paramref name="entry"/> unless the player's standing entry is as good; false when nothing changed.</summary>
    public bool Offer(BoardEntry entry)
    {
        _lock.EnterWriteLock();
        try
        {
            if (_slotOf.TryGetValue(entry.Player, out var slot))
            {
                if (!entry.Beats(_pool[slot]))
                    return false;
                _order.Remove(slot);
                _pool[slot] = entry;
            }
            else
                _slotOf.Add(entry.Player, slot = _pool.Add(entry));
            _order.Add(slot);
            return true;
        }
        finally { _lock.ExitWriteLock(); }
    }

    /// <summary>The player's entry and rank, or null when the player has none on this board.</summary>
    public (BoardEntry Entry, long Rank)? Standing(int player)
    {
        _lock.EnterReadLock();
        try { return StandingLocked(player); }
        finally { _lock.ExitReadLock(); }
    }

    /// <summary>
    /// The entries of a page with the rank of the first, read under one lock so they agree;
    /// <paramref name="caller"/> is the player the request names (-1 for none or one never ranked).
    /// </summary>
    public int Page(PageRequest request, int caller, Span<BoardEntry> into, out long firstRank)
    {
        _lock.EnterReadLock();
        try
        {
            var own = request.UserId is null ? null : StandingLocked(caller);
            var (first, count) = request.Window(own?.Rank, _order.Count);
            firstRank = first;
            Span<int> slots = stackalloc int[Math.Min(count, into.Length)];
            var copied = _order.CopyRange((int)(first - 1), slots);
            for (var i = 0; i < copied; i++)
                into[i] = _pool[slots[i]];
            return copied;
        }
        finally { _lock.ExitReadLock(); }
    }

    private (BoardEntry Entry, long Rank)? StandingLocked(int player) =>
        player >= 0 && _slotOf.TryGetValue(player, out var slot) ? (_pool[slot], _order.IndexOf(slot) + 1L) : null;

    /// <summary>Orders slots by the entries they hold.</summary>
    private sealed class SlotOrder(EntryPool pool, RankOrder order) : IComparer<int>
    {
        public int Compare(int x, int y) => x == y ? 0 : order.Compare(pool[x], pool[y]);
    }
}

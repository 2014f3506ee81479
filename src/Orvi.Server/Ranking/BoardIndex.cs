namespace Orvi.Server.Ranking;

/// <summary>
/// The rank index of one board: each player's best, by player in <see cref="_slotOf"/> and in rank order as
/// slots of the <see cref="EntryPool"/>. Reads share a lock, a write holds it alone; every operation is a few
/// microseconds, so nobody waits long.
/// </summary>
internal sealed class BoardIndex
{
    private readonly ReaderWriterLockSlim _lock = new();
    private readonly EntryPool _pool = new();
    private readonly Dictionary<int, int> _slotOf;
    private readonly OrderedEntries<int> _order;

    private BoardIndex(PlayerTable players, int capacity)
    {
        _slotOf = new Dictionary<int, int>(capacity);
        _order = new OrderedEntries<int>(new SlotOrder(_pool, new RankOrder(players)));
    }

    /// <summary>
    /// Builds the board from its entries, one player once each. Entries in rank order (as the store reads them)
    /// take one pass; any out of order, and the board is sorted once at the end.
    /// </summary>
    public static async Task<BoardIndex> BuildAsync(PlayerTable players, IAsyncEnumerable<BoardEntry> entries)
    {
        var board = new BoardIndex(players, 0);
        var order = new RankOrder(players);
        var sorted = true;
        BoardEntry? last = null;
        await foreach (var entry in entries)
        {
            if (board._slotOf.TryGetValue(entry.Player, out var slot))
            {
                if (entry.Beats(board._pool[slot]))
                    board._pool[slot] = entry;
                sorted = false;
                continue;
            }
            board._slotOf.Add(entry.Player, board._pool.Add(entry));
            sorted &= last is not { } before || order.Compare(before, entry) < 0;
            last = entry;
        }
        var slots = new int[board._pool.Count];
        for (var i = 0; i < slots.Length; i++)
            slots[i] = i;
        if (!sorted)
            Array.Sort(slots, board._order.Comparer);
        board._order.Load(slots);
        return board;
    }

    public static BoardIndex Empty(PlayerTable players) => new(players, 0);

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

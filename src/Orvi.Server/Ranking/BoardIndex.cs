namespace Orvi.Server.Ranking;

/// <summary>
/// The rank index of one board: each player's best in rank order. Reads share a lock, a write holds it
/// alone; every operation is a few microseconds, so nobody waits long.
/// </summary>
internal sealed class BoardIndex
{
    private readonly ReaderWriterLockSlim _lock = new();
    private readonly Dictionary<string, BoardEntry> _byUser;
    private readonly OrderedEntries<BoardEntry> _order = new(RankOrder.Instance);

    public BoardIndex(IEnumerable<BoardEntry> entries)
    {
        _byUser = [];
        foreach (var entry in entries)
            if (!_byUser.TryGetValue(entry.UserId, out var kept) || entry.Beats(kept))
                _byUser[entry.UserId] = entry;
        var sorted = _byUser.Values.ToList();
        sorted.Sort(RankOrder.Instance);
        _order.Load(sorted);
    }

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
            if (_byUser.TryGetValue(entry.UserId, out var standing))
            {
                if (!entry.Beats(standing))
                    return false;
                _order.Remove(standing);
            }
            _order.Add(entry);
            _byUser[entry.UserId] = entry;
            return true;
        }
        finally { _lock.ExitWriteLock(); }
    }

    /// <summary>The player's entry and rank, or null when the player has none on this board.</summary>
    public (BoardEntry Entry, long Rank)? Standing(string userId)
    {
        _lock.EnterReadLock();
        try { return StandingLocked(userId); }
        finally { _lock.ExitReadLock(); }
    }

    /// <summary>The entries of a page with the rank of the first, read under one lock so they agree.</summary>
    public (List<BoardEntry> Entries, long FirstRank) Page(PageRequest request)
    {
        var entries = new List<BoardEntry>(request.Limit);
        _lock.EnterReadLock();
        try
        {
            var own = request.UserId is null ? null : StandingLocked(request.UserId);
            var (first, count) = request.Window(own?.Rank, _order.Count);
            _order.CopyRange((int)(first - 1), count, entries);
            return (entries, first);
        }
        finally { _lock.ExitReadLock(); }
    }

    private (BoardEntry Entry, long Rank)? StandingLocked(string userId) =>
        _byUser.TryGetValue(userId, out var entry) ? (entry, _order.IndexOf(entry) + 1L) : null;
}

namespace Orvi.Server.Ranking;

/// <summary>A player's best on a board, as the rank index keeps it.</summary>
internal sealed record BoardEntry(string UserId, long Value, long ReachedAtTicks)
{
    /// <summary>Whether this entry should replace <paramref name="standing"/>: only a strictly higher value does.</summary>
    public bool Beats(BoardEntry standing) => Value > standing.Value;
}

/// <summary>Rank order: higher value first, then whoever reached it first; the user id only breaks exact ties.</summary>
internal sealed class RankOrder : IComparer<BoardEntry>
{
    public static readonly RankOrder Instance = new();

    public int Compare(BoardEntry? x, BoardEntry? y)
    {
        if (ReferenceEquals(x, y))
            return 0;
        if (x is null)
            return -1;
        if (y is null)
            return 1;
        var byValue = y.Value.CompareTo(x.Value);
        if (byValue != 0)
            return byValue;
        var byTime = x.ReachedAtTicks.CompareTo(y.ReachedAtTicks);
        return byTime != 0 ? byTime : string.CompareOrdinal(x.UserId, y.UserId);
    }
}

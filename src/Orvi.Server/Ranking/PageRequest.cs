namespace Orvi.Server.Ranking;

public enum PageSort { None, Above, Below }

/// <summary>
/// A page of a board: without a user, the entries from <see cref="Offset"/> on; with the caller's user id,
/// entries centred on the caller (None), ranked just better (Above) or just worse (Below), shifted by the offset.
/// </summary>
public readonly record struct PageRequest(long Offset, int Limit, string? UserId = null, PageSort Sort = PageSort.None)
{
    /// <summary>
    /// The ranks of the page as a first rank and a count, given the caller's rank (null when the caller has no
    /// entry, and so ranks after everyone) and the board's size.
    /// </summary>
    public (long First, int Count) Window(long? ownRank, long total)
    {
        var (first, last) = (UserId, Sort, ownRank) switch
        {
            (null, _, _) => (Offset + 1, Offset + Limit),
            (_, PageSort.Above, { } rank) => Before(rank - 1 - Offset),
            (_, PageSort.Below, { } rank) => (rank + 1 + Offset, rank + Offset + Limit),
            (_, _, { } rank) => Starting(Math.Max(1, rank - Limit / 2 + Offset)),
            (_, PageSort.Above, null) => Before(total - Offset),
            (_, PageSort.Below, null) => (1, 0),
            _ => (Offset + 1, Offset + Limit),
        };
        last = Math.Min(last, total);
        return first > last ? (1, 0) : (first, (int)(last - first + 1));
    }

    private (long, long) Before(long last) => (Math.Max(1, last - Limit + 1), last);

    private (long, long) Starting(long first) => (first, first + Limit - 1);
}

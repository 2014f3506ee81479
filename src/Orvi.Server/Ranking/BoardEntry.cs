namespace Orvi.Server.Ranking;

/// <summary>A player's best on a board, as the rank index keeps it: the player by number (see <see cref="PlayerTable"/>).</summary>
internal readonly record struct BoardEntry(int Player, long Value, long ReachedAtTicks)
{
    /// <summary>Whether this entry should replace <paramref name="standing"/>: only a strictly higher value does.</summary>
    public bool Beats(BoardEntry standing) => Value > standing.Value;
}

/// <summary>Rank order: higher value first, then whoever reached it first; the user id only breaks exact ties.</summary>
internal sealed class RankOrder(PlayerTable players) : IComparer<BoardEntry>
{
    public int Compare(BoardEntry x, BoardEntry y)
    {
        var byValue = y.Value.CompareTo(x.Value);
        if (byValue != 0)
            return byValue;
        var byTime = x.ReachedAtTicks.CompareTo(y.ReachedAtTicks);
        return byTime != 0 ? byTime : players.CompareIds(x.Player, y.Player);
    }
}

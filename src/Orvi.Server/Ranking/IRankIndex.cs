using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// Ranks and pages of every board, answered without the database. The store stays the record: the index is
/// built from it and told every committed write, and is rebuilt from it after a restart.
/// </summary>
internal interface IRankIndex
{
    /// <summary>The player's entry with its rank, or null when the player has none on the board.</summary>
    ValueTask<ScoreRow?> StandingAsync(BoardKey key, string userId, CancellationToken ct);

    /// <summary>
    /// Hands the player's entry to <paramref name="sink"/>, with the player's own id, when the player has one
    /// worth at least <paramref name="atLeast"/>; answers whether it did.
    /// </summary>
    async ValueTask<bool> WriteStandingAsync(BoardKey key, string userId, long atLeast, IPageSink sink, CancellationToken ct)
    {
        if (await StandingAsync(key, userId, ct) is not { } row || row.Value < atLeast)
            return false;
        PageSinks.Write(sink, [row], userId);
        return true;
    }

    ValueTask<IReadOnlyList<ScoreRow>> PageAsync(BoardKey key, PageRequest request, CancellationToken ct);

    /// <summary>The page's entries handed to <paramref name="sink"/>, each with the id <paramref name="viewerId"/> may see.</summary>
    async ValueTask WritePageAsync(BoardKey key, PageRequest request, string viewerId, IPageSink sink, CancellationToken ct) =>
        PageSinks.Write(sink, await PageAsync(key, request, ct), viewerId);

    /// <summary>
    /// Held from a write of scores or of a player's card to the store until the index has been told of it
    /// (<see cref="ApplyAsync"/>, <see cref="UpdatePlayerAsync"/>), so the index knows which stored changes it holds.
    /// </summary>
    IDisposable BeginChange() => NoChange.Instance;

    /// <summary>Takes committed scores; each replaces the player's entry only if it is better, so the order of calls does not matter.</summary>
    ValueTask ApplyAsync(IReadOnlyList<(BoardScore Score, PlayerCard Player)> committed, CancellationToken ct);

    /// <summary>A player's name or Facebook link changed.</summary>
    ValueTask UpdatePlayerAsync(string appId, PlayerCard player, CancellationToken ct);

    /// <summary>Loads the boards the store holds, so the first requests need not.</summary>
    Task WarmAsync(CancellationToken ct);

    /// <summary>The entries of each board this node holds in its own memory (none when the boards live in Redis).</summary>
    IEnumerable<(BoardKey Board, int Entries)> HeldBoards();

    /// <summary>Throws when the index cannot answer (used by the readiness check).</summary>
    Task CheckAsync(CancellationToken ct);
}

internal sealed class NoChange : IDisposable
{
    public static readonly NoChange Instance = new();

    public void Dispose() { }
}

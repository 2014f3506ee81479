using System.Collections.Concurrent;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>The rank index of a single node: one <see cref="BoardIndex"/> per board, loaded from the store on first use.</summary>
internal sealed class MemoryRankIndex(IOrviStore store) : IRankIndex
{
    private readonly ConcurrentDictionary<BoardKey, Lazy<Task<BoardIndex>>> _boards = new();
    private readonly ConcurrentDictionary<string, PlayerCard> _players = new();

    public async ValueTask<ScoreRow?> StandingAsync(BoardKey key, string userId, CancellationToken ct) =>
        (await BoardAsync(key)).Standing(userId) is var (entry, rank) ? Row(entry, rank) : null;

    public async ValueTask<IReadOnlyList<ScoreRow>> PageAsync(BoardKey key, PageRequest request, CancellationToken ct)
    {
        var (entries, first) = (await BoardAsync(key)).Page(request);
        var rows = new ScoreRow[entries.Count];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = Row(entries[i], first + i);
        return rows;
    }

    public async ValueTask ApplyAsync(IReadOnlyList<(BoardScore Score, PlayerCard Player)> committed, CancellationToken ct)
    {
        foreach (var (score, player) in committed)
        {
            _players.TryAdd(player.UserId, player);
            (await BoardAsync(score.Key)).Offer(new BoardEntry(score.UserId, score.Value, score.ReachedAtTicks));
        }
    }

    public ValueTask UpdatePlayerAsync(string appId, PlayerCard player, CancellationToken ct)
    {
        _players[player.UserId] = player;
        return ValueTask.CompletedTask;
    }

    public async Task WarmAsync(CancellationToken ct)
    {
        foreach (var key in await store.ListBoardsAsync(ct))
            await BoardAsync(key);
    }

    public Task CheckAsync(CancellationToken ct) => Task.CompletedTask;

    private Task<BoardIndex> BoardAsync(BoardKey key) =>
        _boards.GetOrAdd(key, k => new Lazy<Task<BoardIndex>>(() => LoadAsync(k))).Value;

    /// <summary>Reads the board from the store; a load that failed is forgotten, so the next request tries again.</summary>
    private async Task<BoardIndex> LoadAsync(BoardKey key)
    {
        try
        {
            // Not a caller's token: a load shared by several requests must not end with the first of them.
            var rows = await store.LoadBoardAsync(key, CancellationToken.None);
            foreach (var row in rows)
                _players.TryAdd(row.Player.UserId, row.Player);
            return new BoardIndex(rows.Select(r => new BoardEntry(r.Player.UserId, r.Value, r.ReachedAtTicks)));
        }
        catch
        {
            _boards.TryRemove(key, out _);
            throw;
        }
    }

    private ScoreRow Row(BoardEntry entry, long rank)
    {
        var player = _players.TryGetValue(entry.UserId, out var p) ? p : new PlayerCard(entry.UserId, "", "", null);
        return new ScoreRow(entry.UserId, player.PublicId, player.Username, player.FacebookId, entry.Value, rank);
    }
}

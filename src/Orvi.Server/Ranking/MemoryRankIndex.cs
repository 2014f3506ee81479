using System.Collections.Concurrent;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// The rank index of a single node: one <see cref="BoardIndex"/> per board, loaded from the store on first use,
/// over one <see cref="PlayerTable"/> that keeps each player's texts once for every board.
/// </summary>
internal sealed class MemoryRankIndex(IOrviStore store) : IRankIndex
{
    /// <summary>The longest page a request may ask for.</summary>
    public const int MaxPage = 100;

    private readonly ConcurrentDictionary<BoardKey, Lazy<Task<BoardIndex>>> _boards = new();
    private readonly PlayerTable _players = new();

    public async ValueTask<ScoreRow?> StandingAsync(BoardKey key, string userId, CancellationToken ct)
    {
        var board = await BoardAsync(key);
        return board.Standing(_players.Find(userId)) is var (entry, rank) ? Row(entry, rank) : null;
    }

    public async ValueTask<IReadOnlyList<ScoreRow>> PageAsync(BoardKey key, PageRequest request, CancellationToken ct) =>
        Rows(await BoardAsync(key), request);

    public async ValueTask WritePageAsync(BoardKey key, PageRequest request, string viewerId, IPageSink sink, CancellationToken ct) =>
        Write(await BoardAsync(key), request, viewerId, sink);

    private void Write(BoardIndex board, PageRequest request, string viewerId, IPageSink sink)
    {
        Span<BoardEntry> entries = stackalloc BoardEntry[Math.Clamp(request.Limit, 0, MaxPage)];
        var count = Page(board, request, entries, out var first, out var caller);
        var viewer = request.UserId == viewerId ? caller : _players.Find(viewerId);
        Span<byte> scratch = stackalloc byte[PlayerTexts.HexLength];
        for (var i = 0; i < count; i++)
        {
            var texts = _players.Texts(entries[i].Player);
            var shown = entries[i].Player == viewer ? texts.UserId(scratch) : texts.PublicId(scratch);
            sink.Entry(texts.FacebookId, shown, texts.Username, first + i, entries[i].Value);
        }
    }

    private ScoreRow[] Rows(BoardIndex board, PageRequest request)
    {
        Span<BoardEntry> entries = stackalloc BoardEntry[Math.Clamp(request.Limit, 0, MaxPage)];
        var count = Page(board, request, entries, out var first, out _);
        var rows = new ScoreRow[count];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = Row(entries[i], first + i);
        return rows;
    }

    /// <summary>The page's entries; <paramref name="caller"/> is the player the request names, -1 for none.</summary>
    private int Page(BoardIndex board, PageRequest request, Span<BoardEntry> into, out long first, out int caller)
    {
        caller = request.UserId is null ? -1 : _players.Find(request.UserId);
        return board.Page(request, caller, into, out first);
    }

    public async ValueTask ApplyAsync(IReadOnlyList<(BoardScore Score, PlayerCard Player)> committed, CancellationToken ct)
    {
        foreach (var (score, card) in committed)
        {
            var board = await BoardAsync(score.Key);
            board.Offer(new BoardEntry(Known(card), score.Value, score.ReachedAtTicks));
        }
    }

    public ValueTask UpdatePlayerAsync(string appId, PlayerCard player, CancellationToken ct)
    {
        _players.Put(player);
        return ValueTask.CompletedTask;
    }

    public async Task WarmAsync(CancellationToken ct)
    {
        foreach (var key in await store.ListBoardsAsync(ct))
            await BoardAsync(key);
    }

    public Task CheckAsync(CancellationToken ct) => Task.CompletedTask;

    public IEnumerable<(BoardKey Board, int Entries)> HeldBoards()
    {
        foreach (var (key, board) in _boards)
            if (board.IsValueCreated && board.Value.IsCompletedSuccessfully)
                yield return (key, board.Value.Result.Count);
    }

    private Task<BoardIndex> BoardAsync(BoardKey key) =>
        _boards.GetOrAdd(key, k => new Lazy<Task<BoardIndex>>(() => LoadAsync(k))).Value;

    /// <summary>Reads the board from the store in rank order; a load that failed is forgotten, so the next request tries again.</summary>
    private async Task<BoardIndex> LoadAsync(BoardKey key)
    {
        try
        {
            // Not a caller's token: a load shared by several requests must not end with the first of them.
            return await BoardIndex.BuildAsync(_players, EntriesAsync(key));
        }
        catch
        {
            _boards.TryRemove(key, out _);
            throw;
        }
    }

    private async IAsyncEnumerable<BoardEntry> EntriesAsync(BoardKey key)
    {
        await foreach (var row in store.ReadBoardAsync(key, CancellationToken.None))
            yield return new BoardEntry(Known(row.Player), row.Value, row.ReachedAtTicks);
    }

    /// <summary>The player's number; a player the table has not seen is added, one it has keeps its newer card.</summary>
    private int Known(PlayerCard card) => _players.Find(card.UserId) is var player and >= 0 ? player : _players.Put(card);

    private ScoreRow Row(BoardEntry entry, long rank)
    {
        var player = _players.Card(entry.Player);
        return new ScoreRow(player.UserId, player.PublicId, player.Username, player.FacebookId, entry.Value, rank);
    }
}

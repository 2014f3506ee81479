using System.Collections.Concurrent;
using Orvi.Server.Ranking.Snapshots;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// The rank index of a single node: one <see cref="BoardIndex"/> per board, loaded from the store on first use,
/// over one <see cref="PlayerTable"/> that keeps each player's texts once for every board. With a
/// <see cref="RankSnapshotFile"/> it starts from the one saved last and the rows changed since, when it can.
/// </summary>
internal sealed class MemoryRankIndex(IOrviStore store, ILogger<MemoryRankIndex>? log = null, RankSnapshotFile? snapshot = null) : IRankIndex
{
    /// <summary>The longest page a request may ask for.</summary>
    public const int MaxPage = 100;

    private readonly ConcurrentDictionary<BoardKey, Lazy<Task<BoardIndex>>> _boards = new();
    private readonly ChangeGate _changes = new();
    private readonly SemaphoreSlim _saving = new(1, 1);
    private PlayerTable _players = new(); // replaced only while warming, before any request
    private long? _outsideWritesAtLoad;

    /// <summary>Where the store stood when the index was last saved or restored; null before either.</summary>
    public ChangeMarker? Saved { get; private set; }

    /// <summary>The writes made around the service that the store had counted when the index loaded.</summary>
    public long? OutsideWritesAtLoad => _outsideWritesAtLoad;

    public async ValueTask<ScoreRow?> StandingAsync(BoardKey key, string userId, CancellationToken ct)
    {
        var board = await BoardAsync(key);
        return board.Standing(_players.Find(userId)) is var (entry, rank) ? Row(entry, rank) : null;
    }

    public async ValueTask<bool> WriteStandingAsync(BoardKey key, string userId, long atLeast, IPageSink sink, CancellationToken ct) =>
        WriteStanding(await BoardAsync(key), userId, atLeast, sink);

    private bool WriteStanding(BoardIndex board, string userId, long atLeast, IPageSink sink)
    {
        if (board.Standing(_players.Find(userId)) is not var (entry, rank) || entry.Value < atLeast)
            return false;
        var texts = _players.Texts(entry.Player);
        Span<byte> scratch = stackalloc byte[PlayerTexts.HexLength];
        sink.Entry(texts.FacebookId, texts.UserId(scratch), texts.Username, rank, entry.Value);
        return true;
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

    public IDisposable BeginChange() => _changes.Begin();

    /// <summary>
    /// Loads every stored board: from the snapshot and the rows changed after it when there is a snapshot that
    /// matches the store, else from the rows. Any board the store holds that the snapshot lacks is read whole.
    /// </summary>
    public async Task WarmAsync(CancellationToken ct)
    {
        // Counted before anything is read, so a write made around the service while loading shows at the next start.
        var now = await store.ChangeMarkerAsync(ct);
        _outsideWritesAtLoad = now?.OutsideWrites;
        if (now is { } marker && Restore(marker) is { } saved)
        {
            await foreach (var card in store.ReadPlayersChangedAfterAsync(saved.Players, ct))
                _players.Put(card);
            var changed = 0;
            await foreach (var (key, row) in store.ReadScoresChangedAfterAsync(saved.Scores, ct))
            {
                (await BoardAsync(key)).Offer(new BoardEntry(Known(row.Player), row.Value, row.ReachedAtTicks));
                changed++;
            }
            if (log?.IsEnabled(LogLevel.Information) == true)
                log.LogInformation("The rank index was restored from {Path} and {Changed} entries written after it", snapshot!.Path, changed);
        }
        foreach (var key in await store.ListBoardsAsync(ct))
            await BoardAsync(key);
    }

    /// <summary>Takes the saved index when it matches the store; a missing one is null, a damaged or stale one a warning and null.</summary>
    private ChangeMarker? Restore(ChangeMarker now)
    {
        if (snapshot is null)
            return null;
        SavedRanks? saved;
        try
        {
            saved = snapshot.Read();
        }
        // Whatever is wrong with the file, the rows are there to read: a snapshot never stops a start.
        catch (Exception e) when (e is not OperationCanceledException)
        {
            log?.LogWarning("The rank snapshot {Path} cannot be used ({Reason}); the boards are read from the database", snapshot.Path, e.Message);
            return null;
        }
        if (saved is null)
            return null;
        var (at, players, boards) = saved;
        // Changes are numbered upwards, so a store behind the snapshot is another one, or an older copy.
        if (at.OutsideWrites != now.OutsideWrites || at.Scores > now.Scores || at.Players > now.Players)
        {
            log?.LogWarning("The rank snapshot {Path} does not match the database (saved at {Saved}, the database at {Now}); the boards are read from the database",
                snapshot.Path, at, now);
            return null;
        }
        _players = players;
        foreach (var (key, board) in boards)
            _boards[key] = new Lazy<Task<BoardIndex>>(Task.FromResult(board));
        Saved = at;
        return at;
    }

    /// <summary>
    /// Saves the index, marked with where the store stood before the changes in flight then had settled: every
    /// change up to the mark is in it (some later ones may be too). Null when this index keeps no snapshot.
    /// </summary>
    public async Task<ChangeMarker?> SaveAsync(CancellationToken ct)
    {
        if (snapshot is null || _outsideWritesAtLoad is not { } outside)
            return null;
        await _saving.WaitAsync(ct);
        try
        {
            if (await store.ChangeMarkerAsync(ct) is not { } now)
                return null;
            await _changes.SettleAsync(ct);
            var boards = new List<(BoardKey, BoardIndex)>(_boards.Count);
            foreach (var (key, load) in _boards)
            {
                // A board that failed to load is left out; the next start reads it from the database.
                try { boards.Add((key, await load.Value)); }
                catch (Exception e) when (e is not OperationCanceledException) { }
            }
            var marker = now with { OutsideWrites = outside };
            await Task.Run(() => snapshot.Write(marker, boards, _players), ct);
            Saved = marker;
            return marker;
        }
        finally
        {
            _saving.Release();
        }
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

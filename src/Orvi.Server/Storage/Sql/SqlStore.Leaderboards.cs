/*
 * Writes score batches and reads back what a rank index needs to build itself or catch up. Writes
 * are reduced to one per board and player, then handed to the engine, which decides what beats the
 * stored best. A full build lists the boards and streams each one; catching up takes the change
 * numbers of a marker and reads only the rows numbered after them. Each streaming read holds its
 * own connection until its enumeration ends or is abandoned.
 */
using System.Data.Common;
using System.Runtime.CompilerServices;

namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    public int ScoreBatchesInFlight => database.ConcurrentWriters;

    /// <summary>
    /// The reduction meets the engine's precondition: PostgreSQL rejects an upsert that touches one
    /// row twice in a statement. The answer can therefore be shorter than the input, and it holds
    /// stored bests, not submitted values. If a player with 90 stored sends 50 and 70 to one board,
    /// only 70 goes on and the single row answered says 90.
    /// </summary>
    public async Task<IReadOnlyList<BoardScore>> CommitScoresAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct = default) =>
        writes.Count == 0 ? [] : await database.CommitScoresAsync(ScoreBatch.BestPerPlayer(writes), ct);

    /// <summary>
    /// Holds the whole board in memory, in no set order; ReadBoardAsync gives the same rows one at
    /// a time.
    /// </summary>
    public async Task<IReadOnlyList<BoardEntryRecord>> LoadBoardAsync(BoardKey key, CancellationToken ct = default)
    {
        var rows = new List<BoardEntryRecord>();
        await foreach (var row in ReadBoardAsync(key, ct))
            rows.Add(row);
        return rows;
    }

    // No ORDER BY: the index sorts its 24-byte entries in memory for a fraction of what sorting the joined rows
    // costs the database, which at ten million rows sorts into temporary files.
    public async IAsyncEnumerable<BoardEntryRecord> ReadBoardAsync(BoardKey key, [EnumeratorCancellation] CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            """
            SELECT u.id, u.public_id, u.username, u.facebook_id, s.value, s.reached_at
            FROM scores s JOIN users u ON u.id = s.user_id WHERE s.app_id = @app AND s.board = @board
            """, null, ("@app", key.AppId), ("@board", key.Board));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return ReadEntry(reader);
    }

    public async Task<ChangeMarker?> ChangeMarkerAsync(CancellationToken ct = default)
    {
        // Null tells the caller that catching up by change number is impossible on this engine.
        // The check must precede the query, which reads outside_writes, a table the shared schema
        // does not create.
        if (!database.NumbersChanges)
            return null;
        // One statement, so the three agree.
        return (await QueryAsync(
            """
            SELECT (SELECT COALESCE(MAX(seq), 0) FROM scores), (SELECT COALESCE(MAX(seq), 0) FROM users),
                (SELECT count FROM outside_writes)
            """, r => new ChangeMarker(r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)), ct))[0];
    }

    /// <summary>
    /// The bound is exclusive: after 120, rows numbered 121 and up are returned, with boards mixed
    /// and in no set order. A row keeps only its latest number, so a best beaten twice since then
    /// appears once, with its current value. Columns 0 to 5 must stay as ReadEntry expects, which
    /// is why the board's key comes last.
    /// </summary>
    public async IAsyncEnumerable<(BoardKey Board, BoardEntryRecord Entry)> ReadScoresChangedAfterAsync(long afterSeq, [EnumeratorCancellation] CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command(
            """
            SELECT u.id, u.public_id, u.username, u.facebook_id, s.value, s.reached_at, s.app_id, s.board
            FROM scores s JOIN users u ON u.id = s.user_id WHERE s.seq > @after
            """, null, ("@after", afterSeq));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return (new BoardKey(reader.GetString(6), reader.GetString(7)), ReadEntry(reader));
    }

    public async IAsyncEnumerable<PlayerCard> ReadPlayersChangedAfterAsync(long afterSeq, [EnumeratorCancellation] CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var command = connection.Command("SELECT id, public_id, username, facebook_id FROM users WHERE seq > @after", null, ("@after", afterSeq));
        await using var reader = await command.ExecuteReaderAsync(ct);
        while (await reader.ReadAsync(ct))
            yield return ReadCard(reader);
    }

    /// <summary>An entry from columns 0–5: the player's id, public id, name and Facebook id, the value and the time.</summary>
    private static BoardEntryRecord ReadEntry(DbDataReader r) => new(ReadCard(r), r.GetInt64(4), r.GetInt64(5));

    /// <summary>
    /// The Facebook id is the one column here that the schema lets be NULL.
    /// </summary>
    private static PlayerCard ReadCard(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.NullableString(3));

    // A seek or two on the primary key per board, where a DISTINCT reads every row: a start lists the boards twice.
    // (A row-value seek past a board scans that board's rows in SQLite, so the app and the board go apart.)
    public async Task<IReadOnlyList<BoardKey>> ListBoardsAsync(CancellationToken ct = default)
    {
        var boards = new List<BoardKey>();
        await using var connection = await database.OpenAsync(ct);
        await using var inApp = connection.Command(
            "SELECT app_id, board FROM scores WHERE app_id = @app AND board > @board ORDER BY board LIMIT 1", null, ("@app", ""), ("@board", ""));
        await using var nextApp = connection.Command("SELECT app_id, board FROM scores WHERE app_id > @app ORDER BY app_id, board LIMIT 1", null, ("@app", ""));
        // Looks for the next board of the current app, and only when there is none for the first
        // board of the next app. With a/x, a/y and b/x stored, nextApp finds a/x, inApp finds a/y,
        // inApp then finds nothing so nextApp finds b/x, and the loop ends when both come back
        // empty.
        while ((await FirstBoardAsync(boards.Count == 0 ? null : inApp, ct) ?? await FirstBoardAsync(nextApp, ct)) is { } board)
        {
            boards.Add(board);
            // The prepared commands are reused by moving their parameters to the board just found,
            // so each seek starts strictly past it. Positions 0 and 1 follow the order in which
            // the arguments were passed above.
            inApp.Parameters[0].Value = nextApp.Parameters[0].Value = board.AppId;
            inApp.Parameters[1].Value = board.Board;
        }
        return boards;
    }

    /// <summary>
    /// A null command answers null without a query, which sends the first round straight to
    /// nextApp. The reader is closed before returning, so the next seek can use the same
    /// connection.
    /// </summary>
    private static async Task<BoardKey?> FirstBoardAsync(DbCommand? command, CancellationToken ct)
    {
        if (command is null)
            return null;
        await using var reader = await command.ExecuteReaderAsync(ct);
        return await reader.ReadAsync(ct) ? new BoardKey(reader.GetString(0), reader.GetString(1)) : null;
    }

    /// <summary>
    /// A board exists here once it has a score; one that is only defined in boards gives false.
    /// </summary>
    public async Task<bool> BoardExistsAsync(BoardKey key, CancellationToken ct = default) => (await QueryAsync(
        "SELECT 1 FROM scores WHERE app_id = @app AND board = @board LIMIT 1", r => r.GetInt32(0), ct, ("@app", key.AppId), ("@board", key.Board))).Count > 0;

    // A period's stored name holds '@', which no board name can.
    public async Task<IReadOnlyList<string>> ClientBoardsAsync(string appId, CancellationToken ct = default) => await QueryAsync(
        """
        SELECT DISTINCT s.board FROM scores s WHERE s.app_id = @app AND s.board NOT LIKE '%@%'
        AND NOT EXISTS (SELECT 1 FROM boards b WHERE b.app_id = s.app_id AND b.name = s.board)
        """, r => r.GetString(0), ct, ("@app", appId));

    /// <summary>
    /// Redefining a board changes only its reset schedule and leaves its stored scores alone.
    /// </summary>
    public Task DefineBoardAsync(BoardDefinition board, CancellationToken ct = default) => ExecuteAsync(
        "INSERT INTO boards (app_id, name, reset) VALUES (@app, @name, @reset) ON CONFLICT (app_id, name) DO UPDATE SET reset = excluded.reset",
        ct, ("@app", board.AppId), ("@name", board.Name), ("@reset", board.Reset));

    public async Task<IReadOnlyList<BoardDefinition>> GetBoardDefinitionsAsync(CancellationToken ct = default) => await QueryAsync(
        "SELECT app_id, name, reset FROM boards ORDER BY app_id, name", r => new BoardDefinition(r.GetString(0), r.GetString(1), r.GetString(2)), ct);
}

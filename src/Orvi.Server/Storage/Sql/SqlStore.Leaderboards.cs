namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    public int ScoreBatchesInFlight => database.ConcurrentWriters;

    public async Task<IReadOnlyList<BoardScore>> CommitScoresAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct = default) =>
        writes.Count == 0 ? [] : await database.CommitScoresAsync(ScoreBatch.BestPerPlayer(writes), ct);

    public async Task<IReadOnlyList<BoardEntryRecord>> LoadBoardAsync(BoardKey key, CancellationToken ct = default) => await QueryAsync(
        """
        SELECT u.id, u.public_id, u.username, u.facebook_id, s.value, s.reached_at
        FROM scores s JOIN users u ON u.id = s.user_id WHERE s.app_id = @app AND s.board = @board
        """,
        r => new BoardEntryRecord(new PlayerCard(r.GetString(0), r.GetString(1), r.GetString(2), r.NullableString(3)), r.GetInt64(4), r.GetInt64(5)),
        ct, ("@app", key.AppId), ("@board", key.Board));

    public async Task<IReadOnlyList<BoardKey>> ListBoardsAsync(CancellationToken ct = default) => await QueryAsync(
        "SELECT DISTINCT app_id, board FROM scores", r => new BoardKey(r.GetString(0), r.GetString(1)), ct);

    public Task DefineBoardAsync(BoardDefinition board, CancellationToken ct = default) => ExecuteAsync(
        "INSERT INTO boards (app_id, name, reset) VALUES (@app, @name, @reset) ON CONFLICT (app_id, name) DO UPDATE SET reset = excluded.reset",
        ct, ("@app", board.AppId), ("@name", board.Name), ("@reset", board.Reset));

    public async Task<IReadOnlyList<BoardDefinition>> GetBoardDefinitionsAsync(CancellationToken ct = default) => await QueryAsync(
        "SELECT app_id, name, reset FROM boards ORDER BY app_id, name", r => new BoardDefinition(r.GetString(0), r.GetString(1), r.GetString(2)), ct);
}

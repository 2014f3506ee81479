using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    private const string ScoreSelect =
        "SELECT s.user_id, u.public_id, u.username, u.facebook_id, s.value FROM scores s JOIN users u ON u.id = s.user_id";

    // "Ranks before the pivot" in the order of the scores_rank index.
    private const string Better =
        "(s.value > @v OR (s.value = @v AND (s.reached_at < @t OR (s.reached_at = @t AND s.user_id < @u))))";

    private const string Worse =
        "(s.value < @v OR (s.value = @v AND (s.reached_at > @t OR (s.reached_at = @t AND s.user_id > @u))))";

    private const string BestFirst = "ORDER BY s.value DESC, s.reached_at, s.user_id";
    private const string WorstFirst = "ORDER BY s.value, s.reached_at DESC, s.user_id DESC";

    public Task SubmitScoreAsync(string appId, string board, string userId, long value, long reachedAtTicks, CancellationToken ct = default) =>
        ExecuteAsync(
            """
            INSERT INTO scores (app_id, board, user_id, value, reached_at) VALUES (@app, @board, @user, @value, @at)
            ON CONFLICT (app_id, board, user_id) DO UPDATE SET value = excluded.value, reached_at = excluded.reached_at
            WHERE excluded.value > scores.value
            """, ct, ("@app", appId), ("@board", board), ("@user", userId), ("@value", value), ("@at", reachedAtTicks));

    public async Task<ScorePosition?> GetScorePositionAsync(string appId, string board, string userId, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        var own = (await connection.QueryAsync(
            "SELECT value, reached_at FROM scores WHERE app_id = @app AND board = @board AND user_id = @user",
            r => (Value: r.GetInt64(0), At: r.GetInt64(1)), ct, ("@app", appId), ("@board", board), ("@user", userId))).ToList();
        if (own.Count == 0)
            return null;
        var (value, at) = own[0];
        var better = await connection.QueryAsync(
            $"SELECT COUNT(*) FROM scores s WHERE s.app_id = @app AND s.board = @board AND {Better}",
            r => r.GetInt64(0), ct, ("@app", appId), ("@board", board), ("@v", value), ("@t", at), ("@u", userId));
        return new ScorePosition(value, at, userId, better[0] + 1);
    }

    public async Task<long> CountScoresAsync(string appId, string board, CancellationToken ct = default) =>
        (await QueryAsync("SELECT COUNT(*) FROM scores WHERE app_id = @app AND board = @board",
            r => r.GetInt64(0), ct, ("@app", appId), ("@board", board)))[0];

    public async Task<IReadOnlyList<ScoreRow>> GetScoresAsync(string appId, string board, long offset, int limit, CancellationToken ct = default)
    {
        var rows = await QueryAsync($"{ScoreSelect} WHERE s.app_id = @app AND s.board = @board {BestFirst} LIMIT @limit OFFSET @offset",
            ReadScore, ct, ("@app", appId), ("@board", board), ("@limit", (long)limit), ("@offset", offset));
        return Ranked(rows, offset + 1, step: 1);
    }

    public async Task<IReadOnlyList<ScoreRow>> GetScoresAboveAsync(string appId, string board, ScorePosition pivot, long offset, int limit, CancellationToken ct = default)
    {
        var nearestFirst = await QueryRelativeAsync(Better, WorstFirst, appId, board, pivot, offset, limit, ct);
        var ranked = Ranked(nearestFirst, pivot.Rank - 1 - offset, step: -1);
        ranked.Reverse();
        return ranked;
    }

    public async Task<IReadOnlyList<ScoreRow>> GetScoresBelowAsync(string appId, string board, ScorePosition pivot, long offset, int limit, CancellationToken ct = default) =>
        Ranked(await QueryRelativeAsync(Worse, BestFirst, appId, board, pivot, offset, limit, ct), pivot.Rank + 1 + offset, step: 1);

    private Task<List<ScoreRow>> QueryRelativeAsync(string filter, string order, string appId, string board, ScorePosition pivot, long offset, int limit, CancellationToken ct) =>
        QueryAsync($"{ScoreSelect} WHERE s.app_id = @app AND s.board = @board AND {filter} {order} LIMIT @limit OFFSET @offset",
            ReadScore, ct, ("@app", appId), ("@board", board), ("@v", pivot.Value), ("@t", pivot.ReachedAt),
            ("@u", pivot.UserId), ("@limit", (long)limit), ("@offset", offset));

    private static ScoreRow ReadScore(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.NullableString(3), r.GetInt64(4), Rank: 0);

    private static List<ScoreRow> Ranked(List<ScoreRow> rows, long firstRank, int step) =>
        rows.Select((row, i) => row with { Rank = firstRank + i * step }).ToList();
}

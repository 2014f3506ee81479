using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    private const string ScoreSelect =
        "SELECT s.user_id, u.public_id, u.username, u.facebook_id, s.value FROM scores s JOIN users u ON u.id = s.user_id";

    private const string OnBoard = "s.app_id = @app AND s.board = @board";

    // Relative to the pivot (@v, @t, @u) in the order of the scores_rank index.
    private const string Better =
        "(s.value > @v OR (s.value = @v AND (s.reached_at < @t OR (s.reached_at = @t AND s.user_id < @u))))";

    private const string AtOrAfter =
        "(s.value < @v OR (s.value = @v AND (s.reached_at > @t OR (s.reached_at = @t AND s.user_id >= @u))))";

    private const string BetterWithEqualValue = "s.value = @v AND (s.reached_at < @t OR (s.reached_at = @t AND s.user_id < @u))";

    private const string BestFirst = "ORDER BY s.value DESC, s.reached_at, s.user_id";
    private const string WorstFirst = "ORDER BY s.value, s.reached_at DESC, s.user_id DESC";

    public async Task SubmitScoreAsync(string appId, string board, string userId, long value, long reachedAtTicks, CancellationToken ct = default)
    {
        (string, object?)[] key = [("@app", appId), ("@board", board), ("@user", userId)];
        const string readValue = "SELECT value FROM scores WHERE app_id = @app AND board = @board AND user_id = @user";
        await using var connection = await database.OpenAsync(ct);
        // Most submissions do not beat the stored best: answer those without taking a write lock.
        var stored = await connection.QueryAsync(readValue, r => r.GetInt64(0), ct, key);
        if (stored.Count > 0 && value <= stored[0])
            return;

        using var gate = await database.EnterWriteAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        long? old = null;
        var inserted = await connection.ExecuteAsync(
            """
            INSERT INTO scores (app_id, board, user_id, value, reached_at) VALUES (@app, @board, @user, @value, @at)
            ON CONFLICT (app_id, board, user_id) DO NOTHING
            """, ct, transaction, [.. key, ("@value", value), ("@at", reachedAtTicks)]);
        if (inserted == 0)
        {
            await using var read = connection.Command(readValue + database.ForUpdate, transaction, key);
            old = (long)(await read.ExecuteScalarAsync(ct))!;
            if (value <= old)
                return;
            await connection.ExecuteAsync(
                "UPDATE scores SET value = @value, reached_at = @at WHERE app_id = @app AND board = @board AND user_id = @user",
                ct, transaction, [.. key, ("@value", value), ("@at", reachedAtTicks)]);
        }
        foreach (var (level, bucket, delta) in ScoreCounts.Changes(old, value))
            await connection.ExecuteAsync(
                """
                INSERT INTO score_counts (app_id, board, level, bucket, count) VALUES (@app, @board, @level, @bucket, @delta)
                ON CONFLICT (app_id, board, level, bucket) DO UPDATE SET count = score_counts.count + excluded.count
                """, ct, transaction, ("@app", appId), ("@board", board), ("@level", level), ("@bucket", bucket), ("@delta", (long)delta));
        await transaction.CommitAsync(ct);
    }

    public async Task<ScorePosition?> GetScorePositionAsync(string appId, string board, string userId, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        var own = await connection.QueryAsync(
            "SELECT value, reached_at FROM scores WHERE app_id = @app AND board = @board AND user_id = @user",
            r => (Value: r.GetInt64(0), At: r.GetInt64(1)), ct, ("@app", appId), ("@board", board), ("@user", userId));
        if (own.Count == 0)
            return null;
        var (value, at) = own[0];
        // Higher values from the counters, then equal values reached earlier from the index.
        var higher = await connection.QueryAsync(ScoreCounts.HigherCount,
            r => r.GetInt64(0), ct, [("@app", appId), ("@board", board), .. ScoreCounts.HigherArgs(value)]);
        var tied = await connection.QueryAsync($"SELECT COUNT(*) FROM scores s WHERE {OnBoard} AND {BetterWithEqualValue}",
            r => r.GetInt64(0), ct, ("@app", appId), ("@board", board), ("@v", value), ("@t", at), ("@u", userId));
        return new ScorePosition(value, at, userId, higher[0] + tied[0] + 1);
    }

    private async Task<long> CountScoresAsync(string appId, string board, CancellationToken ct) =>
        (await QueryAsync("SELECT COALESCE(SUM(count), 0) FROM score_counts WHERE app_id = @app AND board = @board AND level = 1",
            r => r.GetInt64(0), ct, ("@app", appId), ("@board", board)))[0];

    public async Task<IReadOnlyList<ScoreRow>> GetScoresAsync(string appId, string board, long offset, int limit, CancellationToken ct = default) =>
        Ranked(await QueryAsync($"{ScoreSelect} WHERE {OnBoard} {BestFirst} LIMIT @limit OFFSET @offset",
            ReadScore, ct, ("@app", appId), ("@board", board), ("@limit", (long)limit), ("@offset", offset)), offset + 1, step: 1);

    public async Task<IReadOnlyList<ScoreRow>> GetScoresAboveAsync(string appId, string board, ScorePosition pivot, long offset, int limit, CancellationToken ct = default)
    {
        var ranked = Ranked(await QueryRelativeAsync(Better, WorstFirst, appId, board, pivot, offset, limit, ct), pivot.Rank - 1 - offset, step: -1);
        ranked.Reverse();
        return ranked;
    }

    public async Task<IReadOnlyList<ScoreRow>> GetScoresFromAsync(string appId, string board, ScorePosition pivot, long skip, int limit, CancellationToken ct = default) =>
        Ranked(await QueryRelativeAsync(AtOrAfter, BestFirst, appId, board, pivot, skip, limit, ct), pivot.Rank + skip, step: 1);

    public async Task<IReadOnlyList<ScoreRow>> GetLastScoresAsync(string appId, string board, long offset, int limit, CancellationToken ct = default)
    {
        var count = await CountScoresAsync(appId, board, ct);
        var worstFirst = await QueryAsync($"{ScoreSelect} WHERE {OnBoard} {WorstFirst} LIMIT @limit OFFSET @offset",
            ReadScore, ct, ("@app", appId), ("@board", board), ("@limit", (long)limit), ("@offset", offset));
        var ranked = Ranked(worstFirst, count - offset, step: -1);
        ranked.Reverse();
        return ranked;
    }

    public async Task RebuildScoreCountsAsync(CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (var statement in ScoreCounts.RebuildStatements())
            await connection.ExecuteAsync(statement, ct, transaction);
        await transaction.CommitAsync(ct);
    }

    private Task<List<ScoreRow>> QueryRelativeAsync(string filter, string order, string appId, string board, ScorePosition pivot, long offset, int limit, CancellationToken ct) =>
        QueryAsync($"{ScoreSelect} WHERE {OnBoard} AND {filter} {order} LIMIT @limit OFFSET @offset",
            ReadScore, ct, ("@app", appId), ("@board", board), ("@v", pivot.Value), ("@t", pivot.ReachedAt),
            ("@u", pivot.UserId), ("@limit", (long)limit), ("@offset", offset));

    private static ScoreRow ReadScore(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.NullableString(3), r.GetInt64(4), Rank: 0);

    private static List<ScoreRow> Ranked(List<ScoreRow> rows, long firstRank, int step) =>
        rows.Select((row, i) => row with { Rank = firstRank + i * step }).ToList();
}

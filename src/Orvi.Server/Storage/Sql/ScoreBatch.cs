using System.Data.Common;
using System.Text;

namespace Orvi.Server.Storage.Sql;

/// <summary>The statements of a batch of score writes.</summary>
internal static class ScoreBatch
{
    /// <summary>
    /// The upsert of <paramref name="rows"/> rows, with parameters $p0 … in rows of six (app, board, user, value,
    /// time, change number). Keeps the stored row unless the new value is strictly higher, so a tie keeps whoever
    /// reached it first; a write that does not beat the stored best changes no row. A written row takes its
    /// change number (<c>seq</c>), so a saved rank index can be brought up to date from the rows changed after it.
    /// </summary>
    public static string ValuesUpsert(int rows)
    {
        var sql = new StringBuilder("INSERT INTO scores (app_id, board, user_id, value, reached_at, seq) VALUES ");
        for (var i = 0; i < rows * Columns; i++)
            sql.Append(i == 0 ? "(" : i % Columns == 0 ? "), (" : ", ").Append("$p").Append(i);
        return sql.Append(") ON CONFLICT (app_id, board, user_id) DO UPDATE SET value = excluded.value, reached_at = excluded.reached_at, seq = excluded.seq")
            .Append(" WHERE excluded.value > scores.value").ToString();
    }

    /// <summary>The columns of a row of <see cref="ValuesUpsert"/>.</summary>
    public const int Columns = 6;

    /// <summary>The newest change number; a batch numbers its rows after it, inside its write transaction.</summary>
    public const string LastChange = "SELECT COALESCE(MAX(seq), 0) FROM scores";

    public const string ReadBack =
        "SELECT value, reached_at FROM scores WHERE app_id = @app AND board = @board AND user_id = @user";

    /// <summary>
    /// The whole batch in one statement, so one round trip: the rows it wrote and, for the writes that did not
    /// beat the stored best, the stored rows. Rows are locked in key order, so batches committing at the same
    /// time never deadlock.
    /// </summary>
    public const string ArrayUpsert =
        """
        WITH input AS (
            SELECT * FROM unnest(@apps::text[], @boards::text[], @users::text[], @values::bigint[], @ats::bigint[])
                AS t(app_id, board, user_id, value, reached_at)
        ), written AS (
            INSERT INTO scores (app_id, board, user_id, value, reached_at)
            SELECT app_id, board, user_id, value, reached_at FROM input ORDER BY app_id, board, user_id
            ON CONFLICT (app_id, board, user_id) DO UPDATE SET value = excluded.value, reached_at = excluded.reached_at
            WHERE excluded.value > scores.value
            RETURNING app_id, board, user_id, value, reached_at
        )
        SELECT app_id, board, user_id, value, reached_at FROM written
        UNION ALL
        SELECT s.app_id, s.board, s.user_id, s.value, s.reached_at FROM scores s JOIN input i USING (app_id, board, user_id)
        WHERE NOT EXISTS (SELECT 1 FROM written w WHERE w.app_id = s.app_id AND w.board = s.board AND w.user_id = s.user_id)
        """;

    /// <summary>One write per board and player: the highest value, and of equal ones the earliest.</summary>
    public static IReadOnlyList<BoardScore> BestPerPlayer(IReadOnlyList<BoardScore> writes)
    {
        var best = new Dictionary<(BoardKey, string), BoardScore>(writes.Count);
        foreach (var write in writes)
        {
            var key = (write.Key, write.UserId);
            if (!best.TryGetValue(key, out var kept) || write.Value > kept.Value
                || (write.Value == kept.Value && write.ReachedAtTicks < kept.ReachedAtTicks))
                best[key] = write;
        }
        return best.Count == writes.Count ? writes : [.. best.Values];
    }

    public static BoardScore Read(DbDataReader r) =>
        new(new BoardKey(r.GetString(0), r.GetString(1)), r.GetString(2), r.GetInt64(3), r.GetInt64(4));
}

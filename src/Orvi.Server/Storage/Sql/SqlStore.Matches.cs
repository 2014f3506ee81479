/*
 * Keeps two-player matches: creation, one score per player, surrender, listing and win counts. A
 * match starts as 'pending' and becomes 'completed' when both scores are in or a player
 * surrenders. Scores and surrenders test for 'pending' inside the UPDATE itself, so check and
 * change are one step, and the row count tells the caller whether it took effect. Reads of whole
 * matches share one SELECT and one row reader, which must agree on column order.
 */
using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    /// <summary>
    /// ReadMatch takes these columns by position, so a column added or moved here must move there
    /// too. Both joins are inner: a match appears only while both player rows exist.
    /// </summary>
    private const string MatchSelect =
        """
        SELECT m.id, m.app_id, m.state, m.created_at, m.updated_at, m.surrendered_by,
               a.id, a.public_id, a.username, a.facebook_id, m.initiator_score,
               b.id, b.public_id, b.username, b.facebook_id, m.target_score
        FROM matches m JOIN users a ON a.id = m.initiator_id JOIN users b ON b.id = m.target_id
        """;

    private const string Played = "(m.initiator_id = @user OR m.target_id = @user)";

    public Task CreateMatchAsync(string matchId, string appId, string initiatorId, string targetId, long nowTicks, CancellationToken ct = default) =>
        ExecuteAsync(
            """
            INSERT INTO matches (id, app_id, initiator_id, target_id, state, created_at, updated_at)
            VALUES (@id, @app, @initiator, @target, 'pending', @now, @now)
            """, ct, ("@id", matchId), ("@app", appId), ("@initiator", initiatorId), ("@target", targetId), ("@now", nowTicks));

    public Task<MatchRecord?> GetMatchAsync(string matchId, CancellationToken ct = default) =>
        QuerySingleAsync($"{MatchSelect} WHERE m.id = @id", ReadMatch, ct, ("@id", matchId));

    /// <summary>
    /// False means nothing was recorded: the match is unknown or no longer pending, the user does
    /// not play in it, or the user already has a score there.
    /// </summary>
    public async Task<bool> SetMatchScoreAsync(string matchId, string userId, long score, long nowTicks, CancellationToken ct = default)
    {
        // Each statement is atomic on its own: the first records the score only if the player has none yet,
        // the second completes the match once both scores are in.
        var changed = await ExecuteAsync(
            """
            UPDATE matches SET
                initiator_score = CASE WHEN initiator_id = @user THEN @score ELSE initiator_score END,
                target_score = CASE WHEN target_id = @user THEN @score ELSE target_score END,
                updated_at = @now
            WHERE id = @id AND state = 'pending'
              AND ((initiator_id = @user AND initiator_score IS NULL) OR (target_id = @user AND target_score IS NULL))
            """, ct, ("@id", matchId), ("@user", userId), ("@score", score), ("@now", nowTicks));
        if (changed == 0)
            return false;
        // After the first score one column is still NULL and no row changes here. If both players
        // score at once, the later run of this statement finds both scores.
        await ExecuteAsync(
            "UPDATE matches SET state = 'completed' WHERE id = @id AND initiator_score IS NOT NULL AND target_score IS NOT NULL",
            ct, ("@id", matchId));
        return true;
    }

    /// <summary>
    /// False if the match is unknown or no longer pending, or the user is not one of its players.
    /// Scores already recorded stay in the row.
    /// </summary>
    public async Task<bool> SurrenderMatchAsync(string matchId, string userId, long nowTicks, CancellationToken ct = default) =>
        await ExecuteAsync(
            """
            UPDATE matches SET state = 'completed', surrendered_by = @user, updated_at = @now
            WHERE id = @id AND state = 'pending' AND (initiator_id = @user OR target_id = @user)
            """, ct, ("@id", matchId), ("@user", userId), ("@now", nowTicks)) > 0;

    public async Task<IReadOnlyList<MatchRecord>> ListMatchesAsync(MatchQuery query, CancellationToken ct = default)
    {
        var filter = $"m.app_id = @app AND {Played}"
            + (query.OpponentId is null ? "" : " AND (m.initiator_id = @opponent OR m.target_id = @opponent)")
            + (query.State is null ? "" : " AND m.state = @state");
        // Unique keeps the latest match against each opponent.
        var unique = !query.Unique ? "" :
            $"""
             AND NOT EXISTS (SELECT 1 FROM matches n WHERE n.app_id = m.app_id
                AND ((n.initiator_id = m.initiator_id AND n.target_id = m.target_id) OR (n.initiator_id = m.target_id AND n.target_id = m.initiator_id))
                AND (n.updated_at > m.updated_at OR (n.updated_at = m.updated_at AND n.id > m.id)))
            """;
        // The id breaks ties in updated_at, so matches of the same tick keep one order from page
        // to page.
        return await QueryAsync($"{MatchSelect} WHERE {filter}{unique} ORDER BY m.updated_at DESC, m.id LIMIT @limit OFFSET @offset",
            ReadMatch, ct, ("@app", query.AppId), ("@user", query.UserId), ("@opponent", query.OpponentId), ("@state", query.State),
            ("@limit", (long)query.Limit), ("@offset", query.Offset));
    }

    public async Task<MatchStats> GetMatchStatsAsync(string appId, string userId, CancellationToken ct = default)
    {
        // A surrender decides before the scores are looked at: the other player wins even with a
        // lower score or none. Otherwise the higher score wins: 30 to 20 is a win for the first
        // player, while 20 to 20 is a win for neither but still counts in the total. SUM over no
        // rows is NULL, hence the outer COALESCE.
        var rows = await QueryAsync(
            $"""
            SELECT COUNT(*), COALESCE(SUM(CASE
                WHEN m.surrendered_by IS NOT NULL THEN CASE WHEN m.surrendered_by <> @user THEN 1 ELSE 0 END
                WHEN m.initiator_id = @user AND m.initiator_score > m.target_score THEN 1
                WHEN m.target_id = @user AND m.target_score > m.initiator_score THEN 1
                ELSE 0 END), 0)
            FROM matches m WHERE m.app_id = @app AND {Played} AND m.state = 'completed'
            """, r => new MatchStats(Wins: r.GetInt64(1), Total: r.GetInt64(0)), ct, ("@app", appId), ("@user", userId));
        // An aggregate without GROUP BY yields one row even when no match fits, so index 0 exists.
        return rows[0];
    }

    /// <summary>
    /// Columns 6 to 10 are the initiator and 11 to 15 the target; surrendered_by sits at 5 but goes
    /// last into the record.
    /// </summary>
    private static MatchRecord ReadMatch(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetInt64(3), r.GetInt64(4),
        new MatchPlayer(r.GetString(6), r.GetString(7), r.GetString(8), r.NullableString(9), r.NullableLong(10)),
        new MatchPlayer(r.GetString(11), r.GetString(12), r.GetString(13), r.NullableString(14), r.NullableLong(15)),
        r.NullableString(5));
}

/*
 * Stores pushes once and gives each recipient a numbered place in an inbox that refers to them.
 * Saving runs in one transaction: it sweeps expired pushes, inserts the new one, then takes the
 * next number from each recipient's counter and trims that inbox. Readers page by that number,
 * passing the last one they saw; NewestInboxCursorAsync supplies a starting point for a reader
 * that wants only the latest entries.
 */
namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    /// <summary>
    /// ReadPush reads these seven columns in this order, and the inbox query relies on there being
    /// seven.
    /// </summary>
    private const string PushColumns = "p.id, p.app_id, p.sender_id, p.kind, p.recipients, p.payload, p.created_at";

    public async Task SavePushAsync(PushRecord push, IReadOnlyCollection<string> userIds, int inboxSize, long expiredBefore, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        using var gate = await database.EnterWriteAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Pushes past their age go first, with their places in every inbox.
        await connection.ExecuteAsync("DELETE FROM push_inbox WHERE push_id IN (SELECT id FROM pushes WHERE created_at < @expired)",
            ct, transaction, ("@expired", expiredBefore));
        // This must follow the inbox delete, which finds its rows through the pushes removed here.
        await connection.ExecuteAsync("DELETE FROM pushes WHERE created_at < @expired", ct, transaction, ("@expired", expiredBefore));
        await connection.ExecuteAsync(
            """
            INSERT INTO pushes (id, app_id, sender_id, kind, recipients, payload, created_at)
            VALUES (@id, @app, @sender, @kind, @recipients, @payload, @created)
            """, ct, transaction, ("@id", push.Id), ("@app", push.AppId), ("@sender", push.SenderId), ("@kind", push.Kind),
            ("@recipients", push.Recipients), ("@payload", push.Payload), ("@created", push.CreatedAt));

        // Users in a fixed order, each counter row locked until commit: a position becomes visible only after
        // every lower one, so a reader that has seen position n never misses one below it.
        foreach (var userId in userIds.Order(StringComparer.Ordinal))
        {
            // A user's first push takes number 1 and later ones add 1. The counter is kept apart
            // from the inbox, so trimming or expiry never causes a number to be used again.
            await using var next = connection.Command(
                """
                INSERT INTO push_counters (user_id, last_seq) VALUES (@user, 1)
                ON CONFLICT (user_id) DO UPDATE SET last_seq = push_counters.last_seq + 1
                RETURNING last_seq
                """, transaction, ("@user", userId));
            var seq = (long)(await next.ExecuteScalarAsync(ct))!;
            await connection.ExecuteAsync("INSERT INTO push_inbox (user_id, seq, push_id) VALUES (@user, @seq, @push)",
                ct, transaction, ("@user", userId), ("@seq", seq), ("@push", push.Id));
            // A full inbox drops its oldest.
            await connection.ExecuteAsync("DELETE FROM push_inbox WHERE user_id = @user AND seq <= @oldest",
                ct, transaction, ("@user", userId), ("@oldest", seq - inboxSize));
        }
        await transaction.CommitAsync(ct);
    }

    public async Task<IReadOnlyList<PushRecord>> GetPushesAsync(string appId, CancellationToken ct = default) => await QueryAsync(
        $"SELECT {PushColumns} FROM pushes p WHERE p.app_id = @app ORDER BY p.created_at, p.id",
        ReadPush, ct, ("@app", appId));

    /// <summary>
    /// Expiry is tested here as well, because old pushes are deleted only when another is saved.
    /// The sequence number is column 0, the push fills 1 to 7 and the sender's public id is 8.
    /// </summary>
    public async Task<IReadOnlyList<InboxPush>> GetInboxAsync(string userId, long afterSeq, int limit, long expiredBefore, CancellationToken ct = default) => await QueryAsync(
        $"""
        SELECT i.seq, {PushColumns}, u.public_id FROM push_inbox i
        JOIN pushes p ON p.id = i.push_id JOIN users u ON u.id = p.sender_id
        WHERE i.user_id = @user AND i.seq > @after AND p.created_at >= @expired ORDER BY i.seq LIMIT @limit
        """,
        r => new InboxPush(r.GetInt64(0), ReadPush(r, 1), r.GetString(8)), ct,
        ("@user", userId), ("@after", afterSeq), ("@limit", limit), ("@expired", expiredBefore));

    public async Task<long> NewestInboxCursorAsync(string userId, int newest, CancellationToken ct = default)
    {
        // Skips the newest entries and takes the number of the next older one. With 3 to 12 stored
        // and newest = 4, it skips 12 to 9 and returns 8, after which the inbox reads 9 to 12.
        var before = await QueryAsync("SELECT seq FROM push_inbox WHERE user_id = @user ORDER BY seq DESC LIMIT 1 OFFSET @newest",
            r => r.GetInt64(0), ct, ("@user", userId), ("@newest", (long)newest));
        // With no older entry the cursor is 0, which lies before every position, since numbering
        // starts at 1.
        return before.Count > 0 ? before[0] : 0;
    }

    private static PushRecord ReadPush(System.Data.Common.DbDataReader r) => ReadPush(r, 0);

    /// <summary>
    /// The offset lets the same reader serve rows that carry other columns ahead of the push.
    /// </summary>
    private static PushRecord ReadPush(System.Data.Common.DbDataReader r, int at) =>
        new(r.GetString(at), r.GetString(at + 1), r.GetString(at + 2), r.GetString(at + 3), r.GetString(at + 4), r.GetString(at + 5), r.GetInt64(at + 6));
}

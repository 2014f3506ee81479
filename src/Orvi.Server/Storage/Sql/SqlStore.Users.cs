/*
 * Creates, reads, updates and looks up the players of an app. Full rows go through one column list
 * and ReadUser, which works by position. The lookups for several ids build their IN lists with
 * InList and return early on empty input. A clash with a unique key on update is reported as false
 * instead of an exception.
 */
using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    /// <summary>
    /// The order is shared by ReadUser and the VALUES list of the insert, so the three change
    /// together.
    /// </summary>
    private const string UserColumns = "id, app_id, public_id, username, facebook_id, created_at, updated_at";
    /// <summary>
    /// The same columns in the same order for queries that join users as u, where bare names could
    /// be ambiguous.
    /// </summary>
    private const string QualifiedUserColumns = "u.id, u.app_id, u.public_id, u.username, u.facebook_id, u.created_at, u.updated_at";

    private static UserRecord ReadUser(DbDataReader r) => new(
        r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.NullableString(4), r.GetInt64(5), r.GetInt64(6));

    public Task CreateUserAsync(UserRecord user, CancellationToken ct = default) => ExecuteAsync(
        $"INSERT INTO users ({UserColumns}) VALUES (@id, @app, @public, @name, @facebook, @created, @updated)", ct,
        ("@id", user.Id), ("@app", user.AppId), ("@public", user.PublicId), ("@name", user.Username),
        ("@facebook", user.FacebookId), ("@created", user.CreatedAt), ("@updated", user.UpdatedAt));

    public Task<UserRecord?> GetUserAsync(string userId, CancellationToken ct = default) =>
        QuerySingleAsync($"SELECT {UserColumns} FROM users WHERE id = @id", ReadUser, ct, ("@id", userId));

    /// <summary>
    /// A null username or facebookId leaves the stored value alone. True means no unique key was
    /// violated; it does not tell whether a row had this id.
    /// </summary>
    public async Task<bool> UpdateUserAsync(string userId, string? username, string? facebookId, long now, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        try
        {
            // The new seq is one above the highest in the table. It has to change, because on
            // SQLite a trigger counts a user update that leaves seq as it was as a write from
            // outside the service.
            await connection.ExecuteAsync(
                """
                UPDATE users SET username = COALESCE(@name, username), facebook_id = NULLIF(COALESCE(@facebook, facebook_id), ''),
                    updated_at = @now, seq = (SELECT COALESCE(MAX(seq), 0) + 1 FROM users) WHERE id = @id
                """, ct, null, ("@name", username), ("@facebook", facebookId), ("@now", now), ("@id", userId));
            return true;
        }
        catch (DbException e) when (IsUniqueViolation(e))
        {
            return false;
        }
    }

    public async Task<IReadOnlyList<UserRecord>> FindUsersByFacebookIdsAsync(string appId, IReadOnlyCollection<string> facebookIds, CancellationToken ct = default)
    {
        // PostgreSQL rejects an empty IN list, so no query is sent.
        if (facebookIds.Count == 0)
            return [];
        var (list, args) = InList("f", facebookIds);
        return await QueryAsync($"SELECT {UserColumns} FROM users WHERE app_id = @app AND facebook_id IN ({list})",
            ReadUser, ct, [("@app", appId), .. args]);
    }

    /// <summary>
    /// Maps each requested id, internal or public, to the internal id. Ids unknown in this app are
    /// absent from the result.
    /// </summary>
    public async Task<IReadOnlyDictionary<string, string>> ResolveUsersAsync(string appId, IReadOnlyCollection<string> ids, CancellationToken ct = default)
    {
        if (ids.Count == 0)
            return new Dictionary<string, string>();
        var (byId, idArgs) = InList("i", ids);
        var (byPublicId, publicArgs) = InList("p", ids);
        var rows = await QueryAsync($"SELECT id, public_id FROM users WHERE app_id = @app AND (id IN ({byId}) OR public_id IN ({byPublicId}))",
            r => (Id: r.GetString(0), PublicId: r.GetString(1)), ct, [("@app", appId), .. idArgs, .. publicArgs]);
        var wanted = ids.ToHashSet(StringComparer.Ordinal);
        var found = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (id, publicId) in rows)
        {
            // A row may have matched by either column, so both are checked. Asked for u1 and P9,
            // the rows (u1, P1) and (u9, P9) give u1 to u1 and P9 to u9. A user asked for by both
            // ids gets two entries.
            if (wanted.Contains(id))
                found[id] = id;
            if (wanted.Contains(publicId))
                found[publicId] = id;
        }
        return found;
    }

    // SQLite reports constraint failures as error 19, PostgreSQL as SQLSTATE 23505.
    private static bool IsUniqueViolation(DbException e) =>
        e.SqlState == "23505" || e is Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: 19 };
}

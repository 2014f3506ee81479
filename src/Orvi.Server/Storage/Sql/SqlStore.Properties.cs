/*
 * Stores named string values per user and app, read as a whole and patched under a cap on the
 * number of names. A patch counts and writes inside one transaction, so it is applied entirely or
 * not at all.
 */
namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    public async Task<IReadOnlyDictionary<string, string>> GetPropertiesAsync(string userId, string appId, CancellationToken ct = default)
    {
        var rows = await QueryAsync("SELECT name, value FROM properties WHERE user_id = @user AND app_id = @app ORDER BY name",
            r => (Name: r.GetString(0), Value: r.GetString(1)), ct, ("@user", userId), ("@app", appId));
        return rows.ToDictionary(r => r.Name, r => r.Value);
    }

    /// <summary>
    /// Names missing from the patch keep their values. False means the cap would be passed and
    /// nothing was written.
    /// </summary>
    public async Task<bool> SetPropertiesAsync(string userId, string appId, IReadOnlyDictionary<string, string> values, int maxCount, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        // The gate is taken before the transaction begins and, as disposal runs in reverse,
        // released only after the transaction has ended.
        using var gate = await database.EnterWriteAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        // Locking the user row makes concurrent patches of one user count in turn, so none slips past the cap.
        await using (var lockUser = connection.Command("SELECT id FROM users WHERE id = @user" + database.ForUpdate, transaction, ("@user", userId)))
            await lockUser.ExecuteScalarAsync(ct);
        // The union counts a name once whether it is new, stored or both: with a and b stored, a
        // patch of b and c makes 3 names, which passes a cap of 3 and fails a cap of 2.
        var names = new HashSet<string>(values.Keys, StringComparer.Ordinal);
        await using (var read = connection.Command("SELECT name FROM properties WHERE user_id = @user AND app_id = @app", transaction, ("@user", userId), ("@app", appId)))
        await using (var reader = await read.ExecuteReaderAsync(ct))
            while (await reader.ReadAsync(ct))
                names.Add(reader.GetString(0));
        // Leaving without a commit rolls the transaction back and frees the user row.
        if (names.Count > maxCount)
            return false;
        foreach (var (name, value) in values)
            await connection.ExecuteAsync(
                """
                INSERT INTO properties (user_id, app_id, name, value) VALUES (@user, @app, @name, @value)
                ON CONFLICT (user_id, app_id, name) DO UPDATE SET value = excluded.value
                """, ct, transaction, ("@user", userId), ("@app", appId), ("@name", name), ("@value", value));
        await transaction.CommitAsync(ct);
        return true;
    }
}

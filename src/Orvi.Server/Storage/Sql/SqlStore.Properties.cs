namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    public async Task<IReadOnlyDictionary<string, string>> GetPropertiesAsync(string userId, string appId, CancellationToken ct = default)
    {
        var rows = await QueryAsync("SELECT name, value FROM properties WHERE user_id = @user AND app_id = @app ORDER BY name",
            r => (Name: r.GetString(0), Value: r.GetString(1)), ct, ("@user", userId), ("@app", appId));
        return rows.ToDictionary(r => r.Name, r => r.Value);
    }

    public async Task SetPropertiesAsync(string userId, string appId, IReadOnlyDictionary<string, string> values, CancellationToken ct = default)
    {
        await using var connection = await database.OpenAsync(ct);
        using var gate = await database.EnterWriteAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        foreach (var (name, value) in values)
            await connection.ExecuteAsync(
                """
                INSERT INTO properties (user_id, app_id, name, value) VALUES (@user, @app, @name, @value)
                ON CONFLICT (user_id, app_id, name) DO UPDATE SET value = excluded.value
                """, ct, transaction, ("@user", userId), ("@app", appId), ("@name", name), ("@value", value));
        await transaction.CommitAsync(ct);
    }
}

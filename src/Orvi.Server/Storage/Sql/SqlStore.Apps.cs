/*
 * Stores and finds registered apps; registering an existing id replaces both its key hash and its
 * promotions, so a caller must pass both, and lookups read columns by their position in the
 * SELECT.
 */
namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    public Task UpsertAppAsync(AppRecord app, CancellationToken ct = default) => ExecuteAsync(
        """
        INSERT INTO apps (id, key_hash, promotions) VALUES (@id, @key, @promotions)
        ON CONFLICT (id) DO UPDATE SET key_hash = excluded.key_hash, promotions = excluded.promotions
        """, ct, ("@id", app.Id), ("@key", app.KeyHash), ("@promotions", app.PromotionsJson));

    public Task<AppRecord?> GetAppAsync(string appId, CancellationToken ct = default) => QuerySingleAsync(
        "SELECT id, key_hash, promotions FROM apps WHERE id = @id",
        r => new AppRecord(r.GetString(0), r.GetString(1), r.GetString(2)), ct, ("@id", appId));
}

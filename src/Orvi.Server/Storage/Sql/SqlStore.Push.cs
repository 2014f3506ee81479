namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    public Task SavePushAsync(PushRecord push, CancellationToken ct = default) => ExecuteAsync(
        """
        INSERT INTO pushes (id, app_id, sender_id, kind, recipients, payload, created_at)
        VALUES (@id, @app, @sender, @kind, @recipients, @payload, @created)
        """, ct, ("@id", push.Id), ("@app", push.AppId), ("@sender", push.SenderId), ("@kind", push.Kind),
        ("@recipients", push.Recipients), ("@payload", push.Payload), ("@created", push.CreatedAt));

    public async Task<IReadOnlyList<PushRecord>> GetPushesAsync(string appId, CancellationToken ct = default) => await QueryAsync(
        "SELECT id, app_id, sender_id, kind, recipients, payload, created_at FROM pushes WHERE app_id = @app ORDER BY created_at, id",
        r => new PushRecord(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetInt64(6)),
        ct, ("@app", appId));
}

using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

/// <summary>What differs between the engines: how a connection is opened and how the schema is put in place.</summary>
public abstract class SqlDatabase
{
    public abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>
    /// Held around a write transaction. SQLite allows one writer at a time; queueing its writers here is far
    /// cheaper than letting them sleep in the busy handler. Other engines need no gate.
    /// </summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Appended to a SELECT inside a write transaction to lock the rows it reads ("" where the transaction already locks).</summary>
    public virtual string ForUpdate => "";

    /// <summary>Creates the tables; safe to run on every start and from several nodes at once.</summary>
    public abstract Task MigrateAsync(CancellationToken ct);

    protected static async Task RunSchemaAsync(DbConnection connection, DbTransaction? transaction, CancellationToken ct)
    {
        foreach (var statement in Schema.Statements)
            await connection.ExecuteAsync(statement, ct, transaction);
    }
}

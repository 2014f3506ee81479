using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

/// <summary>What differs between the engines: how a connection is opened and how the schema is put in place.</summary>
public abstract class SqlDatabase
{
    public abstract Task<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>How many write transactions make progress at once; more only queue on the engine's own lock.</summary>
    public virtual int ConcurrentWriters => 1;

    /// <summary>
    /// Held around a write transaction. SQLite allows one writer at a time; queueing its writers here is far
    /// cheaper than letting them sleep in the busy handler. Other engines need no gate.
    /// </summary>
    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Appended to a SELECT inside a write transaction to lock the rows it reads ("" where the transaction already locks).</summary>
    public virtual string ForUpdate => "";

    /// <summary>
    /// Writes a batch (at most one write per board and player) in one transaction, each kept only where it
    /// beats the stored best; answers the stored row of every write.
    /// </summary>
    public abstract Task<IReadOnlyList<BoardScore>> CommitScoresAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct);

    /// <summary>Creates the tables; safe to run on every start and from several nodes at once.</summary>
    public abstract Task MigrateAsync(CancellationToken ct);

    protected async Task RunSchemaAsync(DbConnection connection, DbTransaction? transaction, CancellationToken ct)
    {
        foreach (var statement in Schema.Statements)
            await connection.ExecuteAsync(statement, ct, transaction);
        foreach (var (table, column, type) in Schema.AddedColumns)
            await AddColumnAsync(connection, transaction, table, column, type, ct);
        foreach (var statement in Schema.AfterColumns)
            await connection.ExecuteAsync(statement, ct, transaction);
    }

    /// <summary>Adds the column unless the table has it; the names are the schema's own, never outside input.</summary>
    protected abstract Task AddColumnAsync(DbConnection connection, DbTransaction? transaction, string table, string column, string type, CancellationToken ct);

    /// <summary>
    /// Whether every write the service makes numbers the rows it changes (<c>seq</c>) and writes made around it
    /// are counted, so a rank index saved at one change can be brought up to date from the rows after it.
    /// </summary>
    public virtual bool NumbersChanges => false;
}

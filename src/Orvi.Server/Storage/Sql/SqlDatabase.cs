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
    /// <summary>How many write transactions make progress at once; more only queue on the engine's own lock.</summary>
    public virtual int ConcurrentWriters => 1;

    public virtual ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Appended to a SELECT inside a write transaction to lock the rows it reads ("" where the transaction already locks).</summary>
    public virtual string ForUpdate => "";

    /// <summary>
    /// The portable form of a batch of score writes: one transaction, one upsert per write that answers the row
    /// it wrote, and a read of the stored row for a write that did not beat it; the statements are prepared
    /// once for the batch.
    /// </summary>
    public virtual async Task<IReadOnlyList<BoardScore>> CommitScoresAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        using var gate = await EnterWriteAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await using var upsert = connection.Command(ScoreBatch.Upsert, transaction, ("@app", ""), ("@board", ""), ("@user", ""), ("@value", 0L), ("@at", 0L));
        await using var read = connection.Command(ScoreBatch.ReadBack, transaction, ("@app", ""), ("@board", ""), ("@user", ""));
        var stored = new List<BoardScore>(writes.Count);
        foreach (var write in writes)
        {
            Bind(upsert, write.Key.AppId, write.Key.Board, write.UserId, write.Value, write.ReachedAtTicks);
            if (await StoredAsync(upsert, ct) is not var (value, reachedAt))
            {
                Bind(read, write.Key.AppId, write.Key.Board, write.UserId);
                (value, reachedAt) = await StoredAsync(read, ct) ?? throw new InvalidOperationException("a score row is missing after its upsert");
            }
            stored.Add(value == write.Value && reachedAt == write.ReachedAtTicks ? write : write with { Value = value, ReachedAtTicks = reachedAt });
        }
        await transaction.CommitAsync(ct);
        return stored;
    }

    /// <summary>The value and time of the row a statement answers, or null when it answers none.</summary>
    private static async Task<(long, long)?> StoredAsync(DbCommand command, CancellationToken ct)
    {
        await using var row = await command.ExecuteReaderAsync(ct);
        return await row.ReadAsync(ct) ? (row.GetInt64(0), row.GetInt64(1)) : null;
    }

    private static void Bind(DbCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
    }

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

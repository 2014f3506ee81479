using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Orvi.Server.Storage.Sql;

/// <summary>
/// One SQLite file in WAL mode; every commit is synced to disk before it is acknowledged. Write
/// transactions begin IMMEDIATE (the provider's default), so they hold the write lock from the start.
/// </summary>
public sealed class SqliteDatabase(string path) : SqlDatabase, IAsyncDisposable
{
    private readonly string _connectionString = new SqliteConnectionStringBuilder
    {
        DataSource = path,
        Mode = SqliteOpenMode.ReadWriteCreate,
        Pooling = true,
        DefaultTimeout = 30,
    }.ToString();

    private readonly SemaphoreSlim _writer = new(1, 1);

    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Releaser(_writer);
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        // synchronous is per connection; FULL makes a WAL commit durable across power loss.
        await connection.ExecuteAsync("PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000", ct);
        return connection;
    }

    public override async Task MigrateAsync(CancellationToken ct)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        await using var connection = await OpenAsync(ct);
        await connection.ExecuteAsync("PRAGMA journal_mode = WAL", ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await RunSchemaAsync(connection, transaction, ct);
        await transaction.CommitAsync(ct);
    }

    /// <summary>Closes the pooled connections, so the file is free once the server has stopped.</summary>
    public ValueTask DisposeAsync()
    {
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
        return ValueTask.CompletedTask;
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}

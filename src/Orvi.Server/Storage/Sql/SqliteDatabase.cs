using System.Data.Common;
using Microsoft.Data.Sqlite;
using Orvi.Server.Hosting;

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
    private SqliteScoreWriter? _scores;

    public override async ValueTask<IDisposable?> EnterWriteAsync(CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        return new Releaser(_writer);
    }

    public override async Task<DbConnection> OpenAsync(CancellationToken ct)
    {
        await EventThreads.Leave(); // SQLite works synchronously under its async calls
        var connection = new SqliteConnection(_connectionString);
        await connection.OpenAsync(ct);
        // synchronous is per connection; FULL makes a WAL commit durable across power loss.
        await connection.ExecuteAsync("PRAGMA synchronous = FULL; PRAGMA busy_timeout = 30000", ct);
        return connection;
    }

    public override bool NumbersChanges => true;

    /// <summary>
    /// Counts writes to scores and players made around the service (a script, a tool, an operator's SQL): the
    /// service's own set <c>seq</c> anew, which these triggers tell apart.
    /// </summary>
    private static readonly string[] OutsideWrites =
    [
        "CREATE TABLE IF NOT EXISTS outside_writes (id INTEGER PRIMARY KEY CHECK (id = 0), count BIGINT NOT NULL)",
        "INSERT INTO outside_writes (id, count) VALUES (0, 0) ON CONFLICT DO NOTHING",
        "CREATE TRIGGER IF NOT EXISTS scores_inserted_outside AFTER INSERT ON scores WHEN NEW.seq = 0 BEGIN UPDATE outside_writes SET count = count + 1; END",
        "CREATE TRIGGER IF NOT EXISTS scores_updated_outside AFTER UPDATE ON scores WHEN NEW.seq = OLD.seq BEGIN UPDATE outside_writes SET count = count + 1; END",
        "CREATE TRIGGER IF NOT EXISTS scores_deleted_outside AFTER DELETE ON scores BEGIN UPDATE outside_writes SET count = count + 1; END",
        "CREATE TRIGGER IF NOT EXISTS users_updated_outside AFTER UPDATE ON users WHEN NEW.seq = OLD.seq BEGIN UPDATE outside_writes SET count = count + 1; END",
        "CREATE TRIGGER IF NOT EXISTS users_deleted_outside AFTER DELETE ON users BEGIN UPDATE outside_writes SET count = count + 1; END",
    ];

    public override async Task<IReadOnlyList<BoardScore>> CommitScoresAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct)
    {
        await _writer.WaitAsync(ct);
        try
        {
            _scores ??= new SqliteScoreWriter(async open => (SqliteConnection)await OpenAsync(open));
            return await _scores.CommitAsync(writes, ct);
        }
        finally
        {
            _writer.Release();
        }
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
        foreach (var statement in OutsideWrites)
            await connection.ExecuteAsync(statement, ct, transaction);
        await transaction.CommitAsync(ct);
    }

    protected override async Task AddColumnAsync(DbConnection connection, DbTransaction? transaction, string table, string column, string type, CancellationToken ct)
    {
        await using var present = connection.Command("SELECT COUNT(*) FROM pragma_table_info(@table) WHERE name = @column", transaction, ("@table", table), ("@column", column));
        if (Convert.ToInt64(await present.ExecuteScalarAsync(ct), System.Globalization.CultureInfo.InvariantCulture) == 0)
            await connection.ExecuteAsync($"ALTER TABLE {table} ADD COLUMN {column} {type}", ct, transaction);
    }

    /// <summary>Closes the score writer's and the pooled connections, so the file is free once the server has stopped.</summary>
    public async ValueTask DisposeAsync()
    {
        await _writer.WaitAsync();
        _scores?.Dispose();
        _scores = null;
        _writer.Release();
        using var connection = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(connection);
    }

    private sealed class Releaser(SemaphoreSlim gate) : IDisposable
    {
        public void Dispose() => gate.Release();
    }
}

using System.Data.Common;
using Npgsql;

namespace Orvi.Server.Storage.Sql;

/// <summary>A PostgreSQL database shared by any number of service nodes.</summary>
public sealed class PostgresDatabase : SqlDatabase, IAsyncDisposable
{
    // Arbitrary constant: serialises schema creation when several nodes start together.
    private const long MigrationLock = 0x4f727669;

    private readonly NpgsqlDataSource _source;

    public PostgresDatabase(string connectionString)
    {
        var builder = new NpgsqlDataSourceBuilder(connectionString);
        // Statements repeat by the thousand: prepare them once per connection unless the operator chose otherwise
        // (0 turns it off, as a transaction-pooling proxy in front of the database may need).
        if (!Names(connectionString).Contains("maxautoprepare"))
            builder.ConnectionStringBuilder.MaxAutoPrepare = 64;
        _source = builder.Build();
    }

    // Commits in flight share the WAL flushes, so a few batches at once carry more writes per flush.
    public override int ConcurrentWriters => 4;

    /// <summary>The keys the connection string itself names, without spaces and in lower case.</summary>
    private static HashSet<string> Names(string connectionString) =>
        [.. new DbConnectionStringBuilder { ConnectionString = connectionString }.Keys.Cast<string>().Select(k => k.Replace(" ", "", StringComparison.Ordinal).ToLowerInvariant())];

    public override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    public override string ForUpdate => " FOR UPDATE";

    /// <summary>The whole batch as one statement with array parameters: one round trip and one plan, whatever its size.</summary>
    public override async Task<IReadOnlyList<BoardScore>> CommitScoresAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct)
    {
        var (apps, boards, users, values, ats) = (new string[writes.Count], new string[writes.Count], new string[writes.Count], new long[writes.Count], new long[writes.Count]);
        for (var i = 0; i < writes.Count; i++)
            (apps[i], boards[i], users[i], values[i], ats[i]) = (writes[i].Key.AppId, writes[i].Key.Board, writes[i].UserId, writes[i].Value, writes[i].ReachedAtTicks);
        await using var command = _source.CreateCommand(ScoreBatch.ArrayUpsert);
        command.Parameters.Add(new NpgsqlParameter<string[]>("apps", apps));
        command.Parameters.Add(new NpgsqlParameter<string[]>("boards", boards));
        command.Parameters.Add(new NpgsqlParameter<string[]>("users", users));
        command.Parameters.Add(new NpgsqlParameter<long[]>("values", values));
        command.Parameters.Add(new NpgsqlParameter<long[]>("ats", ats));
        await using var reader = await command.ExecuteReaderAsync(ct);
        var stored = new List<BoardScore>(writes.Count);
        while (await reader.ReadAsync(ct))
            stored.Add(ScoreBatch.Read(reader));
        return stored;
    }

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@lock)", ct, transaction, ("@lock", MigrationLock));
        await RunSchemaAsync(connection, transaction, ct);
        await transaction.CommitAsync(ct);
    }

    protected override Task AddColumnAsync(DbConnection connection, DbTransaction? transaction, string table, string column, string type, CancellationToken ct) =>
        connection.ExecuteAsync($"ALTER TABLE {table} ADD COLUMN IF NOT EXISTS {column} {type}", ct, transaction);

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}

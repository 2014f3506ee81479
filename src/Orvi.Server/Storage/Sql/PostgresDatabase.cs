using System.Data.Common;
using Npgsql;

namespace Orvi.Server.Storage.Sql;

/// <summary>A PostgreSQL database shared by any number of service nodes.</summary>
public sealed class PostgresDatabase(string connectionString) : SqlDatabase, IAsyncDisposable
{
    // Arbitrary constant: serialises schema creation when several nodes start together.
    private const long MigrationLock = 0x4f727669;

    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override string ForUpdate => " FOR UPDATE";

    public override async Task<DbConnection> OpenAsync(CancellationToken ct) => await _source.OpenConnectionAsync(ct);

    public override async Task MigrateAsync(CancellationToken ct)
    {
        await using var connection = await OpenAsync(ct);
        await using var transaction = await connection.BeginTransactionAsync(ct);
        await connection.ExecuteAsync("SELECT pg_advisory_xact_lock(@lock)", ct, transaction, ("@lock", MigrationLock));
        await RunSchemaAsync(connection, transaction, ct);
        await transaction.CommitAsync(ct);
    }

    public ValueTask DisposeAsync() => _source.DisposeAsync();
}

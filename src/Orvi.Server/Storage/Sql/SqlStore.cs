/*
 * Holds the helpers through which the store's queries reach the database. Each helper call opens a
 * connection and disposes it afterwards, with no transaction and no write gate. Two calls in a row
 * are therefore not atomic together; methods that need that open their own connection and
 * transaction.
 */
using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

/// <summary>The store over either engine: the statements are portable, only <see cref="SqlDatabase"/> differs.</summary>
public sealed partial class SqlStore(SqlDatabase database) : IOrviStore, IAsyncDisposable
{
    public Task InitializeAsync(CancellationToken ct = default) => database.MigrateAsync(ct);

    public Task PingAsync(CancellationToken ct = default) => QueryAsync("SELECT 1", r => r.GetInt32(0), ct);

    public ValueTask DisposeAsync() => database is IAsyncDisposable d ? d.DisposeAsync() : ValueTask.CompletedTask;

    private async Task<int> ExecuteAsync(string sql, CancellationToken ct, params (string, object?)[] args)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.ExecuteAsync(sql, ct, null, args);
    }

    private async Task<List<T>> QueryAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken ct, params (string, object?)[] args)
    {
        await using var connection = await database.OpenAsync(ct);
        return await connection.QueryAsync(sql, map, ct, args);
    }

    /// <summary>
    /// Null means no row matched. All rows are read before the first is taken, so it suits lookups
    /// by a key.
    /// </summary>
    private async Task<T?> QuerySingleAsync<T>(string sql, Func<DbDataReader, T> map, CancellationToken ct, params (string, object?)[] args) where T : class =>
        (await QueryAsync(sql, map, ct, args)).FirstOrDefault();

    /// <summary>Builds "@p0, @p1, ..." and the matching parameters for an IN list.</summary>
    private static (string Sql, (string, object?)[] Args) InList(string prefix, IEnumerable<string> values)
    {
        var args = values.Select((v, i) => ($"@{prefix}{i}", (object?)v)).ToArray();
        return (string.Join(", ", args.Select(a => a.Item1)), args);
    }
}

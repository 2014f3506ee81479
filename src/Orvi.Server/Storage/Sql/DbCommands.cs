/*
 * Builds and runs ADO.NET commands over whichever engine's connection the caller supplies. Command
 * is the base of the other two operations, which dispose the command they build, while a direct
 * caller owns the one it gets. The connection must already be open and stays the caller's to
 * close.
 */
using System.Data.Common;

namespace Orvi.Server.Storage.Sql;

/// <summary>Thin helpers over ADO.NET; every value travels as a parameter, never inside the SQL text.</summary>
internal static class DbCommands
{
    public static DbCommand Command(this DbConnection connection, string sql, DbTransaction? transaction, params (string Name, object? Value)[] args)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in args)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            // ADO.NET writes SQL NULL as DBNull.Value; a plain null would count as a parameter
            // whose value was never set.
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    public static async Task<int> ExecuteAsync(this DbConnection connection, string sql, CancellationToken ct, DbTransaction? transaction = null, params (string, object?)[] args)
    {
        await using var command = connection.Command(sql, transaction, args);
        return await command.ExecuteNonQueryAsync(ct);
    }

    /// <summary>
    /// Reads every row into memory, so no match gives an empty list, not null. The map runs once
    /// per row on the shared reader and must copy out what it needs.
    /// </summary>
    public static async Task<List<T>> QueryAsync<T>(this DbConnection connection, string sql, Func<DbDataReader, T> map, CancellationToken ct, params (string, object?)[] args)
    {
        await using var command = connection.Command(sql, null, args);
        await using var reader = await command.ExecuteReaderAsync(ct);
        var rows = new List<T>();
        while (await reader.ReadAsync(ct))
            rows.Add(map(reader));
        return rows;
    }

    /// <summary>
    /// The null check comes first because GetString throws on a NULL column.
    /// </summary>
    public static string? NullableString(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetString(ordinal);

    public static long? NullableLong(this DbDataReader reader, int ordinal) =>
        reader.IsDBNull(ordinal) ? null : reader.GetInt64(ordinal);
}

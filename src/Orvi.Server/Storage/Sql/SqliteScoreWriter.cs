using System.Numerics;
using Microsoft.Data.Sqlite;

namespace Orvi.Server.Storage.Sql;

/// <summary>
/// Commits score batches on a connection of its own, kept open with its statements prepared, as multi-row
/// upserts of 1, 2, 4 … 32 rows (a batch is cut into at most a few of them). A write that did not beat the
/// stored best changes no row; only a statement that changed fewer rows than it carried reads its rows back.
/// Not thread-safe: the caller holds the database's write gate.
/// </summary>
internal sealed class SqliteScoreWriter(Func<CancellationToken, Task<SqliteConnection>> open) : IDisposable
{
    /// <summary>Rows in the longest statement: SQLite looks parameters up by name, so longer ones bind slower.</summary>
    private const int MaxRows = 32;

    private const int Columns = ScoreBatch.Columns;

    private readonly SqliteCommand?[] _upserts = new SqliteCommand?[BitOperations.Log2(MaxRows) + 1];
    private SqliteConnection? _connection;
    private SqliteCommand? _readBack, _lastChange;

    public async Task<IReadOnlyList<BoardScore>> CommitAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct)
    {
        try
        {
            var connection = _connection ??= await open(ct);
            using var transaction = connection.BeginTransaction();
            _lastChange ??= Prepared(connection, ScoreBatch.LastChange, []);
            _lastChange.Transaction = transaction;
            var lastChange = (long)_lastChange.ExecuteScalar()!;
            List<BoardScore>? stored = null;
            for (var start = 0; start < writes.Count;)
            {
                var rows = Math.Min(MaxRows, 1 << BitOperations.Log2((uint)(writes.Count - start)));
                var upsert = Upsert(connection, rows);
                upsert.Transaction = transaction;
                Bind(upsert, writes, start, rows, lastChange);
                if (upsert.ExecuteNonQuery() < rows)
                    ReadBack(connection, transaction, writes, start, rows, stored ??= [.. writes]);
                start += rows;
            }
            transaction.Commit();
            return stored ?? writes;
        }
        catch
        {
            // The connection may be what failed: the next batch starts on a fresh one.
            Dispose();
            throw;
        }
    }

    /// <summary>The stored rows of a statement's writes, some of which did not beat the stored best.</summary>
    private void ReadBack(SqliteConnection connection, SqliteTransaction transaction, IReadOnlyList<BoardScore> writes, int start, int rows, List<BoardScore> stored)
    {
        _readBack ??= Prepared(connection, ScoreBatch.ReadBack, ["@app", "@board", "@user"]);
        _readBack.Transaction = transaction;
        for (var i = start; i < start + rows; i++)
        {
            var write = writes[i];
            _readBack.Parameters[0].Value = write.Key.AppId;
            _readBack.Parameters[1].Value = write.Key.Board;
            _readBack.Parameters[2].Value = write.UserId;
            using var reader = _readBack.ExecuteReader();
            if (!reader.Read())
                throw new InvalidOperationException("a score row is missing after its upsert");
            var (value, reachedAt) = (reader.GetInt64(0), reader.GetInt64(1));
            if (value != write.Value || reachedAt != write.ReachedAtTicks)
                stored[i] = write with { Value = value, ReachedAtTicks = reachedAt };
        }
    }

    /// <summary>Binds the statement's rows; write <c>i</c> of the batch takes change number <paramref name="lastChange"/> + 1 + <c>i</c>.</summary>
    private static void Bind(SqliteCommand upsert, IReadOnlyList<BoardScore> writes, int start, int rows, long lastChange)
    {
        var parameters = upsert.Parameters;
        for (var row = 0; row < rows; row++)
        {
            var write = writes[start + row];
            parameters[row * Columns].Value = write.Key.AppId;
            parameters[row * Columns + 1].Value = write.Key.Board;
            parameters[row * Columns + 2].Value = write.UserId;
            parameters[row * Columns + 3].Value = write.Value;
            parameters[row * Columns + 4].Value = write.ReachedAtTicks;
            parameters[row * Columns + 5].Value = lastChange + 1 + start + row;
        }
    }

    private SqliteCommand Upsert(SqliteConnection connection, int rows)
    {
        ref var upsert = ref _upserts[BitOperations.Log2((uint)rows)];
        return upsert ??= Prepared(connection, ScoreBatch.ValuesUpsert(rows), [.. Enumerable.Range(0, rows * Columns).Select(i => $"$p{i}")]);
    }

    private static SqliteCommand Prepared(SqliteConnection connection, string sql, string[] names)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var name in names)
            command.Parameters.Add(new SqliteParameter { ParameterName = name });
        return command;
    }

    public void Dispose()
    {
        for (var i = 0; i < _upserts.Length; i++)
        {
            _upserts[i]?.Dispose();
            _upserts[i] = null;
        }
        _readBack?.Dispose();
        _lastChange?.Dispose();
        (_readBack, _lastChange) = (null, null);
        _connection?.Dispose();
        _connection = null;
    }
}

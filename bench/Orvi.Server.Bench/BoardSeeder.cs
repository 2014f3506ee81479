using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Orvi.Server.Bench;

/// <summary>
/// Fills a board straight through the database: a hundred thousand installs over HTTP would measure the
/// install route, not the leaderboard. The rank counters are rebuilt by the store afterwards.
/// </summary>
internal static class BoardSeeder
{
    public static async Task SeedAsync(DbConnection connection, string appId, string board, int entries)
    {
        await using var transaction = await connection.BeginTransactionAsync();
        await using var user = Command(connection, transaction,
            "INSERT INTO users (id, app_id, public_id, username, facebook_id, created_at, updated_at) VALUES (@id, @app, @public, @name, NULL, 0, 0)",
            "@id", "@app", "@public", "@name");
        await using var score = Command(connection, transaction,
            "INSERT INTO scores (app_id, board, user_id, value, reached_at) VALUES (@app, @board, @id, @value, @at)",
            "@app", "@board", "@id", "@value", "@at");
        var random = new Random(7);
        for (var i = 0; i < entries; i++)
        {
            var id = $"seed{i:D28}";
            Set(user, id, appId, "s" + id, $"player {i}");
            await user.ExecuteNonQueryAsync();
            Set(score, appId, board, id, (long)random.Next(0, 1_000_000), (long)i);
            await score.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    public static async Task<DbConnection> OpenAsync(string? postgres, string sqlitePath)
    {
        DbConnection connection = postgres is null ? new SqliteConnection($"Data Source={sqlitePath}") : new NpgsqlConnection(postgres);
        await connection.OpenAsync();
        return connection;
    }

    private static DbCommand Command(DbConnection connection, DbTransaction transaction, string sql, params string[] names)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var name in names)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            command.Parameters.Add(parameter);
        }
        return command;
    }

    private static void Set(DbCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
    }
}

/*
 * SeedAsync writes one user and one score per entry, to SQLite or PostgreSQL, and both paths draw
 * their data from Rows so that the boards are identical. SQLite gets two reused commands inside
 * one transaction, while PostgreSQL gets two binary COPY streams followed by ANALYZE. The tables
 * must already exist, as nothing here creates them. The inserts are plain, so ids already present
 * would collide with any unique key on them.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Npgsql;
using NpgsqlTypes;

namespace Orvi.Server.Bench;

/// <summary>
/// Fills a board straight through the database: a million installs over HTTP would measure the install
/// route, not the leaderboard. Ids and values are those the Redis seed uses.
/// </summary>
internal static class BoardSeeder
{
    /// <summary>
    /// A null connection string selects SQLite; otherwise the SQLite path is ignored.
    /// </summary>
    public static async Task SeedAsync(string? postgres, string sqlitePath, string appId, string board, int entries)
    {
        if (postgres is null)
            await SeedSqliteAsync(sqlitePath, appId, board, entries);
        else
            await SeedPostgresAsync(postgres, appId, board, entries);
    }

    private static IEnumerable<(string Id, string PublicId, string Name, long Value, long At)> Rows(int entries)
    {
        // The fixed seed makes every enumeration yield the same rows, which the PostgreSQL path
        // needs because it runs through them twice. Rows are produced one at a time, so a large
        // board is never held in memory here.
        var random = new Random(7);
        // Next excludes its upper bound, so values run from 0 to 999 999. The index doubles as the
        // time reached, so entries with equal values still differ in it.
        for (var i = 0; i < entries; i++)
            yield return (Operations.SeedUserId(i), Operations.SeedPublicId(i), $"player {i}", random.Next(0, Operations.SeedValues), i);
    }

    private static async Task SeedSqliteAsync(string path, string appId, string board, int entries)
    {
        await using var connection = new SqliteConnection($"Data Source={path}");
        await connection.OpenAsync();
        // One transaction spares a commit per insert, which would dominate the time on a large
        // board. If an insert throws, disposal rolls everything back.
        await using var transaction = await connection.BeginTransactionAsync();
        // Set fills parameters by position, so the names listed here must stay in the order of the
        // values passed in the loop below.
        await using var user = Command(connection, transaction,
            "INSERT INTO users (id, app_id, public_id, username, facebook_id, created_at, updated_at) VALUES (@id, @app, @public, @name, NULL, 0, 0)",
            "@id", "@app", "@public", "@name");
        await using var score = Command(connection, transaction,
            "INSERT INTO scores (app_id, board, user_id, value, reached_at) VALUES (@app, @board, @id, @value, @at)",
            "@app", "@board", "@id", "@value", "@at");
        foreach (var (id, publicId, name, value, at) in Rows(entries))
        {
            Set(user, id, appId, publicId, name);
            await user.ExecuteNonQueryAsync();
            Set(score, appId, board, id, value, at);
            await score.ExecuteNonQueryAsync();
        }
        await transaction.CommitAsync();
    }

    private static async Task SeedPostgresAsync(string connectionString, string appId, string board, int entries)
    {
        await using var connection = new NpgsqlConnection(connectionString);
        await connection.OpenAsync();
        // The braces end the import before the next one begins: a connection in COPY mode cannot
        // run another command.
        await using (var users = await connection.BeginBinaryImportAsync("COPY users (id, app_id, public_id, username, created_at, updated_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (id, publicId, name, _, _) in Rows(entries))
            {
                await users.StartRowAsync();
                // Binary COPY matches values to columns by order alone and does not convert types,
                // so these writes must follow the column list exactly. The two zeros are
                // created_at and updated_at.
                await users.WriteAsync(id, NpgsqlDbType.Text);
                await users.WriteAsync(appId, NpgsqlDbType.Text);
                await users.WriteAsync(publicId, NpgsqlDbType.Text);
                await users.WriteAsync(name, NpgsqlDbType.Text);
                await users.WriteAsync(0L, NpgsqlDbType.Bigint);
                await users.WriteAsync(0L, NpgsqlDbType.Bigint);
            }
            // Disposing an import that was not completed cancels it and discards its rows.
            await users.CompleteAsync();
        }
        await using (var scores = await connection.BeginBinaryImportAsync("COPY scores (app_id, board, user_id, value, reached_at) FROM STDIN (FORMAT BINARY)"))
        {
            foreach (var (id, _, _, value, at) in Rows(entries))
            {
                await scores.StartRowAsync();
                await scores.WriteAsync(appId, NpgsqlDbType.Text);
                await scores.WriteAsync(board, NpgsqlDbType.Text);
                await scores.WriteAsync(id, NpgsqlDbType.Text);
                await scores.WriteAsync(value, NpgsqlDbType.Bigint);
                await scores.WriteAsync(at, NpgsqlDbType.Bigint);
            }
            await scores.CompleteAsync();
        }
        // Fresh statistics let the planner see the tables at their new size, so the measured
        // queries do not depend on when autovacuum gets to them.
        await using var analyze = new NpgsqlCommand("ANALYZE users; ANALYZE scores", connection);
        await analyze.ExecuteNonQueryAsync();
    }

    /// <summary>
    /// Adds the parameters without values, in the order of the names; Set supplies the values for
    /// each row, so the command is built only once.
    /// </summary>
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

    /// <summary>
    /// Passing fewer values than parameters would leave the previous row's values in the rest, and
    /// passing more would throw.
    /// </summary>
    private static void Set(DbCommand command, params object[] values)
    {
        for (var i = 0; i < values.Length; i++)
            command.Parameters[i].Value = values[i];
    }
}

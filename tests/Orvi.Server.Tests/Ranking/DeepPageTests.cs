/*
 * Checks that a page a million ranks down is served from the index and not from the database. The
 * test writes over a million users and scores straight into the SQLite file, restarts the server
 * so that it starts on that data, and then renames the scores table away. Both the top page and
 * the deep page must still come back with exact ranks, values and public ids.
 */
using Microsoft.Data.Sqlite;
using Orvi.Server.Hosting;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests.Ranking;

public sealed class DeepPageTests
{
    /// <summary>
    /// Fifty more than the deep offset, so the page at 1,000,000 has its full 20 entries.
    /// </summary>
    private const int Entries = 1_000_050;

    [Fact]
    public async Task A_page_a_million_ranks_deep_is_read_from_the_index_like_the_top_page()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        // The caller gets no score, as the insert below takes just the ids that start with "seed";
        // every rank therefore belongs to a seeded user.
        var me = await server.Client.InstallAsync();
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(server.Folder, "orvi.db")}"))
        {
            await db.OpenAsync();
            await ExecuteAsync(db, "PRAGMA synchronous = OFF"); // a fixture, not data to keep
            // The recursion yields 0 to Entries - 1, one row per user, and the eight-digit padding
            // matches the D8 format in the assertions.
            await ExecuteAsync(db, $"""
                WITH RECURSIVE n(i) AS (SELECT 0 UNION ALL SELECT i + 1 FROM n WHERE i < {Entries - 1})
                INSERT INTO users (id, app_id, public_id, username, facebook_id, created_at, updated_at)
                SELECT printf('seed%08d', i), '{OrviDefaults.AppId}', printf('pseed%08d', i), 'player', NULL, 0, 0 FROM n
                """);
            // Values fall with the seed number, so seed i ranks i + 1.
            await ExecuteAsync(db, $"""
                INSERT INTO scores (app_id, board, user_id, value, reached_at)
                SELECT '{OrviDefaults.AppId}', '{Boards.Name}', id, {Entries} - CAST(substr(id, 5) AS INTEGER), 0 FROM users WHERE id LIKE 'seed%'
                """);
        }
        // The rows went in behind the running server's back, so it has to start again to load
        // them.
        await server.RestartAsync();

        // Without the scores table, any page that still read the database would fail.
        await using (var db = new SqliteConnection($"Data Source={Path.Combine(server.Folder, "orvi.db")}"))
        {
            await db.OpenAsync();
            await ExecuteAsync(db, "ALTER TABLE scores RENAME TO scores_elsewhere");
        }
        foreach (var offset in new[] { 0, 1_000_000 })
        {
            var page = (await server.Client.PageAsync(me, $"&offset={offset}&limit=20")).Entries();
            Assert.Equal(Enumerable.Range(offset + 1, 20).Select(r => (long)r), page.Select(e => e.Rank));
            // At offset 1,000,000 the values run from 50 down to 31.
            Assert.Equal(Enumerable.Range(offset, 20).Select(i => (long)(Entries - i)), page.Select(e => e.Value));
            Assert.Equal(Enumerable.Range(offset, 20).Select(i => $"pseed{i:D8}"), page.Select(e => e.UserId));
        }
    }

    private static async Task ExecuteAsync(SqliteConnection db, string sql)
    {
        await using var command = new SqliteCommand(sql, db);
        await command.ExecuteNonQueryAsync();
    }
}

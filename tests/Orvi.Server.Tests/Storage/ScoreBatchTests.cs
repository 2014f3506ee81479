/*
 * Runs one scenario of score writes against a SqlStore and compares both its answers and the
 * table's content with a small in-memory model. The abstract class holds the scenario and the
 * model, and each subclass opens a database for one engine and says who cleans it up. The test
 * commits a few scores first, then a large mixed batch, and applies the same writes to the model
 * in the same order.
 */
using Orvi.Server.Storage;
using Orvi.Server.Storage.Sql;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests.Storage;

/// <summary>A batch of score writes on each engine: what it stores and what it answers, whatever the batch mixes.</summary>
public abstract class ScoreBatchTests
{
    private static readonly BoardKey Weekly = new("app", "weekly"), Daily = new("app", "daily");

    /// <summary>
    /// The owner is disposed by the test after the store, because await using releases in reverse
    /// order of declaration. It must therefore clean up whatever the database leaves behind.
    /// </summary>
    protected abstract Task<(SqlDatabase Database, IAsyncDisposable Owner)> OpenAsync();

    [SkippableFact]
    public async Task A_batch_of_new_bests_non_bests_ties_and_repeated_players_keeps_each_players_best()
    {
        var (database, owner) = await OpenAsync();
        await using var _ = owner;
        await using var store = new SqlStore(database);
        await store.InitializeAsync();
        var ticks = 0L;
        // Each call takes the next tick, so the order of the calls is the order in which scores
        // were reached. The first four writes get ticks 1 to 4, and the batch gets 5 to 52.
        BoardScore Write(BoardKey key, string user, long value) => new(key, user, value, ++ticks);
        var expected = new Dictionary<(BoardKey, string), (long, long)>();

        BoardScore[] stored = [Write(Weekly, "beaten", 100), Write(Weekly, "tied", 100), Write(Weekly, "unbeaten", 50), Write(Daily, "beaten", 10)];
        Expect(expected, stored);
        Assert.Equal(expected, Rows(await store.CommitScoresAsync(stored)));

        // More rows than one statement carries, the writes that change nothing past the first of them.
        var batch = Enumerable.Range(0, 40).Select(i => Write(Weekly, $"new{i:D2}", i)).ToList();
        // After this, weekly "beaten" is (150, 45), "tied" keeps (100, 2) and "unbeaten" keeps
        // (50, 3). "repeated" goes from 70 to 80 at tick 50, and the second 80 at tick 51 changes
        // nothing. Its daily -3 is kept, as a first score counts even when negative.
        batch.AddRange(
        [
            Write(Weekly, "beaten", 150),
            Write(Weekly, "tied", 100),
            Write(Weekly, "unbeaten", 40),
            Write(Daily, "beaten", 5),
            Write(Weekly, "repeated", 70),
            Write(Weekly, "repeated", 80),
            Write(Weekly, "repeated", 80),
            Write(Daily, "repeated", -3),
        ]);
        Expect(expected, batch);
        var answered = Rows(await store.CommitScoresAsync(batch));

        // The 48 writes name 46 distinct pairs of board and player, and each pair must be
        // answered, including those whose write changed nothing.
        Assert.Equal(batch.Select(w => (w.Key, w.UserId)).ToHashSet(), answered.Keys.ToHashSet());
        // The answer is the row that stands after the batch, not the one written: "unbeaten" sends
        // 40 and gets 50 back.
        foreach (var (key, row) in answered)
            Assert.Equal(expected[key], row);
        Assert.Equal(expected, await StoredAsync(database));
    }

    /// <summary>What the table holds after <paramref name="writes"/>: the highest value, and of equal ones the earliest.</summary>
    private static void Expect(Dictionary<(BoardKey, string), (long Value, long At)> rows, IEnumerable<BoardScore> writes)
    {
        foreach (var w in writes)
            if (!rows.TryGetValue((w.Key, w.UserId), out var kept) || w.Value > kept.Value)
                rows[(w.Key, w.UserId)] = (w.Value, w.ReachedAtTicks);
    }

    /// <summary>
    /// ToDictionary throws on a repeated key, so a store that answered twice for one player on a
    /// board would fail here.
    /// </summary>
    private static Dictionary<(BoardKey, string), (long, long)> Rows(IEnumerable<BoardScore> scores) =>
        scores.ToDictionary(s => (s.Key, s.UserId), s => (s.Value, s.ReachedAtTicks));

    /// <summary>
    /// Reads the table with plain SQL, bypassing the store, so that a wrong row cannot be hidden by
    /// the code under test.
    /// </summary>
    private static async Task<Dictionary<(BoardKey, string), (long, long)>> StoredAsync(SqlDatabase database)
    {
        await using var connection = await database.OpenAsync(CancellationToken.None);
        await using var command = connection.CreateCommand();
        command.CommandText = "SELECT app_id, board, user_id, value, reached_at FROM scores";
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new Dictionary<(BoardKey, string), (long, long)>();
        while (await reader.ReadAsync())
            rows.Add((new BoardKey(reader.GetString(0), reader.GetString(1)), reader.GetString(2)), (reader.GetInt64(3), reader.GetInt64(4)));
        return rows;
    }
}

public sealed class SqliteScoreBatchTests : ScoreBatchTests
{
    protected override Task<(SqlDatabase, IAsyncDisposable)> OpenAsync()
    {
        var folder = Directory.CreateTempSubdirectory("orvi-scores-").FullName;
        var database = new SqliteDatabase(Path.Combine(folder, "orvi.db"));
        return Task.FromResult<(SqlDatabase, IAsyncDisposable)>((database, new Folder(database, folder)));
    }

    /// <summary>
    /// Closes the database before deleting the folder that holds its file, since an open file can
    /// block the deletion.
    /// </summary>
    private sealed class Folder(SqliteDatabase database, string path) : IAsyncDisposable
    {
        public async ValueTask DisposeAsync()
        {
            await database.DisposeAsync();
            Directory.Delete(path, recursive: true);
        }
    }
}

/// <summary>
/// The schema created for the test is also the owner, so disposing it ends the test's use of the
/// database.
/// </summary>
public sealed class PostgresScoreBatchTests : ScoreBatchTests
{
    protected override async Task<(SqlDatabase, IAsyncDisposable)> OpenAsync()
    {
        var schema = await PostgresSchema.CreateAsync();
        return (new PostgresDatabase(schema.ConnectionString), schema);
    }
}

/*
 * Checks that the store's board listing returns each board key exactly once, however many scores
 * it holds. The shared test commits scores to six boards through the server's store and lists them
 * back; the two sealed classes run it on SQLite and PostgreSQL.
 */
using Orvi.Server.Storage;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests.Ranking;

public abstract class BoardListTests(Backend backend)
{
    [SkippableFact]
    public async Task Every_board_of_every_app_is_listed_once_whatever_its_size()
    {
        await using var server = await TestServer.StartAsync(backend);
        // Names that share a start, a period of a board, and apps whose ids share a start.
        BoardKey[] boards = [new("app", "a"), new("app", "a@1767225600000"), new("app", "ab"), new("app", "b"), new("app2", "a"), new("b-app", "z")];
        // Boards at even positions get one score and those at odd positions 51.
        var writes = boards.SelectMany((key, i) => Enumerable.Range(0, 1 + 50 * (i % 2)).Select(u => new BoardScore(key, $"user{u}", u, u))).ToList();
        await server.Store.CommitScoresAsync(writes);

        var listed = await server.Store.ListBoardsAsync();

        // The sets alone would hide a key listed twice.
        Assert.Equal(boards.Length, listed.Count);
        Assert.Equal(boards.ToHashSet(), listed.ToHashSet());
    }
}

public sealed class SqliteBoardListTests() : BoardListTests(Backend.Sqlite);

public sealed class PostgresBoardListTests() : BoardListTests(Backend.Postgres);

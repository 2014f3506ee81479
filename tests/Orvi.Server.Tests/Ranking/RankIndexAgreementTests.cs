/*
 * Fills a board with tied and negative scores through the server's client, then checks its pages
 * and each player's own rank against the store's rows, sorted here in the test. The abstract class
 * holds the test and each sealed subclass supplies a backend, so one seeded run covers them all.
 * The comparison returns the board it saw, so the answer before a restart can be held against the
 * one after it.
 */
using System.Net;
using Orvi.Server.Hosting;
using Orvi.Server.Storage;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests.Ranking;

/// <summary>Ranks and pages come from the index; the store is the record they must agree with, before and after a restart.</summary>
public abstract class RankIndexAgreementTests(Backend backend)
{
    [SkippableFact]
    public async Task A_random_board_answers_the_stores_order_and_again_after_a_restart()
    {
        await using var server = await TestServer.StartAsync(backend);
        var random = new Random(5);
        int[] pool = [-3, 0, 0, 7, 7, 7, 12, 40, 40, 1000];
        var players = await server.Client.FillAsync([.. Enumerable.Range(0, 40).Select(_ => pool[random.Next(pool.Length)])]);
        // Rounds run one after another, but the submits within a round overlap, so arrival order
        // can vary despite the fixed seed; the expected order has to come from the store.
        for (var round = 0; round < 3; round++)
            await Task.WhenAll(players.Select(async player =>
                Assert.Equal(HttpStatusCode.OK, (await server.Client.SubmitAsync(player, pool[random.Next(pool.Length)] + round)).Status)));

        var before = await AssertAgreesWithStoreAsync(server, players);
        await server.RestartAsync();
        Assert.Equal(before, await AssertAgreesWithStoreAsync(server, players));
    }

    /// <summary>Compares every page and every player's own rank with the store's rows in rank order; answers the board as seen.</summary>
    private static async Task<List<(long, long, string)>> AssertAgreesWithStoreAsync(TestServer server, IReadOnlyList<Player> players)
    {
        var rows = await server.Store.LoadBoardAsync(new BoardKey(OrviDefaults.AppId, Boards.Name));
        var expected = rows.OrderByDescending(r => r.Value).ThenBy(r => r.ReachedAtTicks).ThenBy(r => r.Player.UserId, StringComparer.Ordinal).ToList();
        var viewer = players[0];
        var seen = new List<(long Rank, long Value, string UserId)>();
        // Goes one page past the end: 40 rows give offsets 0 to 42, where 35 yields five entries
        // and 42 must yield none.
        for (var offset = 0; offset < expected.Count + 7; offset += 7)
            seen.AddRange((await server.Client.PageAsync(viewer, $"&offset={offset}&limit=7")).Entries());

        Assert.Equal(expected.Select((r, i) => (i + 1L, r.Value, r.Player.UserId == viewer.UserId ? viewer.UserId : r.Player.PublicId)), seen);
        foreach (var player in players)
        {
            var own = Assert.Single((await server.Client.PageAsync(player, $"&limit=1&userId={player.UserId}")).Entries());
            // A player without a row gives -1 + 1 = 0, which cannot equal a rank counted from 1.
            Assert.Equal(expected.FindIndex(r => r.Player.UserId == player.UserId) + 1, own.Rank);
        }
        return seen;
    }
}

public sealed class SqliteRankIndexAgreementTests() : RankIndexAgreementTests(Backend.Sqlite);

public sealed class PostgresRankIndexAgreementTests() : RankIndexAgreementTests(Backend.Postgres);

public sealed class RedisRankIndexAgreementTests() : RankIndexAgreementTests(Backend.PostgresRedis);

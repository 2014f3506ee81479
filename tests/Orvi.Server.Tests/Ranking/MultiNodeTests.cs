using System.Net;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests.Ranking;

/// <summary>Two server processes on one PostgreSQL and one Redis, as nodes behind a load balancer.</summary>
public sealed class MultiNodeTests
{
    /// <summary>Runs <paramref name="body"/> against two server processes on a fresh PostgreSQL schema and <paramref name="redis"/>.</summary>
    private static async Task WithTwoNodesAsync(RedisServer redis, string[] extra, Func<SdkClient, SdkClient, Task> body)
    {
        await using var schema = await PostgresSchema.CreateAsync();
        string[] settings = ["--postgres", schema.ConnectionString, "--redis", redis.Configuration, "--Orvi:RateLimits:InstallsPerMinute=100", .. extra];
        var (one, oneClient) = await StandaloneServer.StartAsync(settings);
        await using (one)
        using (oneClient)
        {
            var (other, otherClient) = await StandaloneServer.StartAsync(settings);
            await using (other)
            using (otherClient)
                await body(oneClient, otherClient);
        }
    }

    [SkippableFact]
    public async Task Ranks_and_rate_limits_written_through_one_node_are_read_through_the_other()
    {
        await using var redis = await RedisServer.StartAsync();
        await WithTwoNodesAsync(redis, ["--Orvi:RateLimits:WritesPerMinute=4"], async (oneClient, otherClient) =>
        {
            var players = await oneClient.FillAsync(30, 10);
            var ranks = (await otherClient.PageAsync(players[1], $"&userId={players[1].UserId}&limit=2")).Entries();
            Assert.Equal([(1L, 30L), (2L, 10L)], ranks.Select(e => (e.Rank, e.Value)));

            // Two writes went through the first node; the shared budget of four leaves two for both.
            Assert.Equal(HttpStatusCode.OK, (await otherClient.SubmitAsync(players[1], 40)).Status);
            Assert.Equal(HttpStatusCode.OK, (await oneClient.SubmitAsync(players[0], 35)).Status);
            (await otherClient.SubmitAsync(players[1], 50)).AssertError(HttpStatusCode.TooManyRequests);
            (await oneClient.SubmitAsync(players[0], 50)).AssertError(HttpStatusCode.TooManyRequests);
            var top = (await oneClient.PageAsync(players[0])).Entries();
            Assert.Equal([40L, 35L], top.Select(e => e.Value));

            // A fresh Redis is filled again from PostgreSQL by whichever node needs the board first.
            Assert.Equal("+OK", await redis.CommandAsync("FLUSHALL"));
            Assert.Equal(top, (await otherClient.PageAsync(players[0])).Entries());
            Assert.Equal(HttpStatusCode.OK, (await SdkClient.ReadAsync(await otherClient.Http.GetAsync("/readyz"))).Status);
        });
    }

    [SkippableFact]
    public async Task After_redis_restarts_from_a_stale_snapshot_both_nodes_serve_the_stored_ranks_again()
    {
        await using var redis = await RedisServer.StartAsync();
        await WithTwoNodesAsync(redis, [], async (oneClient, otherClient) =>
        {
            var players = await oneClient.FillAsync(30, 20, 10);
            Assert.Equal(HttpStatusCode.OK, (await otherClient.PageAsync(players[0])).Status);
            Assert.Equal("+OK", await redis.CommandAsync("SAVE"));
            // Written after the snapshot: a climb to the top through one node and a newcomer through the other.
            Assert.Equal(HttpStatusCode.OK, (await otherClient.SubmitAsync(players[2], 40)).Status);
            var newcomer = await oneClient.InstallAsync();
            Assert.Equal(HttpStatusCode.OK, (await oneClient.SubmitAsync(newcomer, 25)).Status);
            long[] stored = [40, 30, 25, 20];

            await redis.RestartAsync(); // back with the boards and their markers as they were at the snapshot
            foreach (var (client, player) in new[] { (oneClient, players[0]), (otherClient, players[1]) })
                await Eventually.TrueAsync(async () =>
                {
                    var page = await client.PageAsync(player);
                    return page.Status == HttpStatusCode.OK && page.Entries().Select(e => e.Value).SequenceEqual(stored);
                }, "the node serves the ranks PostgreSQL holds");
        });
    }

    [SkippableFact]
    public async Task A_node_whose_redis_is_gone_is_not_ready()
    {
        var redis = await RedisServer.StartAsync();
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { Redis = redis.Configuration });
        Assert.Equal(HttpStatusCode.OK, (await SdkClient.ReadAsync(await server.Client.Http.GetAsync("/readyz"))).Status);
        await redis.DisposeAsync();

        var answer = await SdkClient.ReadAsync(await server.Client.Http.GetAsync("/readyz"));
        answer.AssertError(HttpStatusCode.ServiceUnavailable);
        Assert.Contains("rank index", answer.Error, StringComparison.Ordinal);
        Assert.Equal(HttpStatusCode.OK, (await SdkClient.ReadAsync(await server.Client.Http.GetAsync("/healthz"))).Status);
    }
}

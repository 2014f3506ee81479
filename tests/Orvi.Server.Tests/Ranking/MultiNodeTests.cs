using System.Net;
using Npgsql;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests.Ranking;

/// <summary>Two server processes on one PostgreSQL and one Redis, as nodes behind a load balancer.</summary>
public sealed class MultiNodeTests
{
    [SkippableFact]
    public async Task Ranks_and_rate_limits_written_through_one_node_are_read_through_the_other()
    {
        var postgres = Environment.GetEnvironmentVariable(TestServer.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(postgres), $"{TestServer.PostgresVariable} is not set, so there is no PostgreSQL to test against");
        await using var redis = await RedisServer.StartAsync();
        var schema = "t_" + Guid.NewGuid().ToString("N");
        await TestServer.ExecuteAsync(postgres, $"CREATE SCHEMA {schema}");
        var connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema }.ConnectionString;
        string[] settings = ["--postgres", connection, "--redis", redis.Configuration, "--Orvi:RateLimits:WritesPerMinute=4", "--Orvi:RateLimits:InstallsPerMinute=100"];
        try
        {
            var (one, oneClient) = await StandaloneServer.StartAsync(settings);
            await using (one)
            using (oneClient)
            {
                var (other, otherClient) = await StandaloneServer.StartAsync(settings);
                await using (other)
                using (otherClient)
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
                }
            }
        }
        finally
        {
            await TestServer.ExecuteAsync(postgres, $"DROP SCHEMA {schema} CASCADE");
        }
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

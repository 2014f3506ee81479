/*
 * Breaks a store under a running server and checks which requests still succeed and what error the
 * rest report. One test kills Redis after a score has gone in, then expects ranking calls to fail
 * with 503 while installs and pushes go on under a limit of three writes. The other puts a TCP
 * relay in front of PostgreSQL and cuts it, so the database itself keeps running. In both, setup
 * calls must succeed before the cut, or the later 503 would prove nothing. A separate table pins
 * which SQLite error codes count as an outage.
 */
using System.Net;
using Microsoft.Extensions.DependencyInjection;
using Npgsql;
using Orvi.Server.Hosting;
using Orvi.Server.Ranking.Redis;
using Orvi.Server.Storage;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>A store going away mid-run: what still answers, and what a client is told about what cannot.</summary>
public sealed class OutageTests
{
    private static Task<Answer> PushAsync(SdkClient client, Player from, Player to) =>
        client.SendAsync("POST", $"push/{OrviDefaults.AppId}/data", new { userIds = to.UserId, data = new { k = "v" } }, from);

    /// <summary>
    /// The message is the same in each row, so only the numeric code can decide the result: 5 and 6
    /// give the busy text, 19 gives null.
    /// </summary>
    [Theory]
    [InlineData(5, Outages.DatabaseBusy)] // busy: another writer held the file past the busy timeout
    [InlineData(6, Outages.DatabaseBusy)] // locked
    [InlineData(19, null)] // a constraint broken is a fault, not an outage
    public void A_sqlite_file_held_past_its_busy_timeout_is_an_outage_the_client_may_retry(int code, string? described) =>
        Assert.Equal(described, Outages.Describe(new Microsoft.Data.Sqlite.SqliteException("database is locked", code)));

    [SkippableTheory]
    [InlineData(Backend.Sqlite)]
    [InlineData(Backend.Postgres)]
    public async Task With_redis_gone_installs_and_pushes_answer_rank_calls_get_503_and_rate_limits_hold_per_node(Backend backend)
    {
        // Declared before the server so that it is disposed after it, as await using unwinds in
        // reverse order.
        await using var redis = await RedisServer.StartAsync();
        // The install limit is far above the four installs made here, so only the write limit of
        // three can be reached.
        await using var server = await TestServer.StartAsync(backend, o => o with
        {
            Redis = redis.Configuration,
            RateLimits = new RateLimitOptions { InstallsPerMinute = 100, WritesPerMinute = 3 },
        });
        // A rank call waits at most this long for a Redis that stopped answering.
        Assert.True(server.Server.Services.GetRequiredService<RedisLink>().Timeout <= TimeSpan.FromSeconds(1));
        var client = server.Client;
        var (me, friend) = (await client.InstallAsync(), await client.InstallAsync());
        // Succeeds while Redis is up, so the 503s below come from the kill and not from the setup.
        Assert.Equal(HttpStatusCode.OK, (await client.SubmitAsync(friend, 3)).Status);
        await redis.KillAsync();

        await client.InstallAsync();
        await client.InstallAsync(me.UserId);
        var page = await client.PageAsync(me);
        page.AssertError(HttpStatusCode.ServiceUnavailable);
        Assert.Equal(Outages.RankingStore, page.Error);
        var submitted = await client.SubmitAsync(me, 10);
        submitted.AssertError(HttpStatusCode.ServiceUnavailable);
        Assert.Equal(Outages.RankingStore, submitted.Error);

        // The submission spent one write of three; the budget is now counted on this node.
        Assert.Equal(HttpStatusCode.OK, (await PushAsync(client, me, friend)).Status);
        // This is the third write by this player, after one submission and one push, so the next
        // push is the fourth and gets 429.
        Assert.Equal(HttpStatusCode.OK, (await PushAsync(client, me, friend)).Status);
        (await PushAsync(client, me, friend)).AssertError(HttpStatusCode.TooManyRequests);
        Assert.Equal(HttpStatusCode.OK, (await SdkClient.ReadAsync(await client.Http.GetAsync("/healthz"))).Status);
    }

    [SkippableFact]
    public async Task With_postgres_gone_requests_get_503_naming_the_database_and_health_still_answers()
    {
        var postgres = Environment.GetEnvironmentVariable(TestServer.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(postgres), $"{TestServer.PostgresVariable} is not set, so there is no PostgreSQL to test against");
        // The relay forwards to the port in the configured connection string, which lets the test
        // cut the link without stopping a PostgreSQL that other tests use.
        await using var relay = new TcpRelay(new NpgsqlConnectionStringBuilder(postgres).Port);
        await using var server = await TestServer.StartAsync(Backend.Postgres, o => o with
        {
            PostgresConnectionString = new NpgsqlConnectionStringBuilder(o.PostgresConnectionString) { Host = "127.0.0.1", Port = relay.Port }.ConnectionString,
        });
        var me = await server.Client.InstallAsync();
        await relay.CutAsync();

        // Both requests are awaited while the array is built, one with no player and one with a
        // player's token. The raw install is used because its error answer is what gets checked.
        foreach (var answer in new[]
        {
            await server.Client.InstallRawAsync(null),
            await server.Client.GetAsync($"users/{me.UserId}/applications/{OrviDefaults.AppId}/properties", me),
        })
        {
            answer.AssertError(HttpStatusCode.ServiceUnavailable);
            Assert.Equal(Outages.Database, answer.Error);
        }
        // Health stays 200 without the database while readiness turns to 503, so the two endpoints
        // must not share one check.
        Assert.Equal(HttpStatusCode.OK, (await SdkClient.ReadAsync(await server.Client.Http.GetAsync("/healthz"))).Status);
        (await SdkClient.ReadAsync(await server.Client.Http.GetAsync("/readyz"))).AssertError(HttpStatusCode.ServiceUnavailable);
    }
}

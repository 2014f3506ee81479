using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Time.Testing;
using Orvi.Server.Ranking.Redis;
using Orvi.Server.Tests.Fixtures;
using StackExchange.Redis;

namespace Orvi.Server.Tests.Ranking;

/// <summary>A shared budget's window opens with its first request, counted in Redis or, while Redis is away, on the node.</summary>
public sealed class SharedWindowLimiterTests
{
    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_burst_that_straddles_the_clock_minute_spends_one_budget(bool redisUp)
    {
        await using var redis = await RedisServer.StartAsync();
        var configuration = redisUp ? redis.Configuration : "127.0.0.1:1,abortConnect=false,connectTimeout=200";
        // A tenth of a second before the clock's minute turns.
        var clock = new FakeTimeProvider(new DateTimeOffset(2026, 3, 10, 12, 0, 59, 900, TimeSpan.Zero));
        await using var link = new RedisLink(await ConnectionMultiplexer.ConnectAsync(configuration), NullLogger.Instance, clock);
        using var limiter = link.WindowLimiter("writes|peer", 2, TimeSpan.FromMinutes(1));

        Assert.True((await limiter.AcquireAsync()).IsAcquired);
        Assert.True((await limiter.AcquireAsync()).IsAcquired);
        clock.Advance(TimeSpan.FromMilliseconds(200));
        Assert.False((await limiter.AcquireAsync()).IsAcquired);

        if (redisUp)
            Assert.Equal("+OK", await redis.CommandAsync("FLUSHALL")); // the key's expiry closes Redis's window
        else
            clock.Advance(TimeSpan.FromMinutes(1));
        Assert.True((await limiter.AcquireAsync()).IsAcquired);
    }
}

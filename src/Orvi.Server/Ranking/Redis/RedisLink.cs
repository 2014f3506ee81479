using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Orvi.Server.Ranking.Redis;

/// <summary>The node's one connection to the shared Redis, opened at start and closed with the service.</summary>
internal sealed class RedisLink(ConnectionMultiplexer connection) : IAsyncDisposable
{
    public IDatabase Database => connection.GetDatabase();

    public static RedisLink Connect(string configuration)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false; // keep trying in the background; /readyz tells meanwhile
        return new RedisLink(ConnectionMultiplexer.Connect(options));
    }

    /// <summary>A limiter spending a budget that every node using this Redis shares.</summary>
    public RateLimiter WindowLimiter(string key, int permits, TimeSpan window, TimeProvider clock) =>
        new SharedWindowLimiter(Database, $"orvi|limit|{key}", permits, window, clock);

    public ValueTask DisposeAsync() => connection.DisposeAsync();
}

using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Orvi.Server.Ranking.Redis;

/// <summary>
/// The node's one connection to the shared Redis, opened at start and closed with the service. Commands fail at
/// once while the connection is down and within <see cref="DefaultTimeout"/> when Redis stops answering, so an
/// outage costs a request a short wait, never the client library's default seconds.
/// </summary>
internal sealed partial class RedisLink : IAsyncDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromMilliseconds(800);

    // After a failed command the node counts on its own for this long before asking Redis again.
    private static readonly TimeSpan RetryAfter = TimeSpan.FromSeconds(2);

    private readonly ConnectionMultiplexer _connection;
    private readonly ILogger _log;
    private readonly TimeProvider _clock;
    private long _retryAtMs;
    private int _away;

    // Outages and budget windows are real time, whatever clock the service's own times come from.
    public RedisLink(ConnectionMultiplexer connection, ILogger log, TimeProvider? clock = null)
    {
        (_connection, _log, _clock) = (connection, log, clock ?? TimeProvider.System);
        connection.ConnectionFailed += (_, e) => Failed(e.Exception);
        connection.ConnectionRestored += (_, _) => Restored();
    }

    public IDatabase Database => _connection.GetDatabase();

    public IConnectionMultiplexer Connection => _connection;

    /// <summary>How long a command may wait for Redis before it fails.</summary>
    public TimeSpan Timeout => TimeSpan.FromMilliseconds(_connection.TimeoutMilliseconds);

    /// <summary>False while the connection is down or shortly after a command failed.</summary>
    public bool IsAvailable => _connection.IsConnected && _clock.GetUtcNow().ToUnixTimeMilliseconds() >= Interlocked.Read(ref _retryAtMs);

    public static RedisLink Connect(string configuration, ILogger log)
    {
        var options = ConfigurationOptions.Parse(configuration);
        options.AbortOnConnectFail = false; // keep trying in the background; /readyz tells meanwhile
        options.BacklogPolicy = BacklogPolicy.FailFast; // no queueing while disconnected: callers fall back or answer 503
        var named = Names(configuration);
        if (!named.Contains("synctimeout")) options.SyncTimeout = (int)DefaultTimeout.TotalMilliseconds;
        if (!named.Contains("asynctimeout")) options.AsyncTimeout = (int)DefaultTimeout.TotalMilliseconds;
        if (!named.Contains("connecttimeout")) options.ConnectTimeout = (int)DefaultTimeout.TotalMilliseconds;
        // Timeouts are noticed at a heartbeat; the client's default of a second would let a command wait almost twice its timeout.
        options.HeartbeatInterval = TimeSpan.FromMilliseconds(100);
        return new RedisLink(ConnectionMultiplexer.Connect(options), log);
    }

    /// <summary>Whether <paramref name="e"/> says Redis could not be reached, as opposed to a fault of the command.</summary>
    public static bool IsOutage(Exception e) => e is RedisConnectionException or RedisTimeoutException;

    /// <summary>Notes a failed command: the node stops asking Redis for a moment, and says so once per outage.</summary>
    public void Failed(Exception? e)
    {
        Interlocked.Exchange(ref _retryAtMs, _clock.GetUtcNow().ToUnixTimeMilliseconds() + (long)RetryAfter.TotalMilliseconds);
        if (Interlocked.Exchange(ref _away, 1) == 0)
            Away(_log, e?.Message ?? "connection lost");
    }

    /// <summary>A limiter spending a budget that every node using this Redis shares, counted on this node while Redis is away.</summary>
    public RateLimiter WindowLimiter(string key, int permits, TimeSpan window) =>
        new SharedWindowLimiter(this, $"orvi|limit|{key}", permits, window, _clock);

    public ValueTask DisposeAsync() => _connection.DisposeAsync();

    private void Restored()
    {
        Interlocked.Exchange(ref _retryAtMs, 0);
        if (Interlocked.Exchange(ref _away, 0) == 1)
            Back(_log);
    }

    private static HashSet<string> Names(string configuration) =>
        [.. configuration.Split(',').Select(p => p.Split('=')[0].Trim().ToLowerInvariant())];

    [LoggerMessage(Level = LogLevel.Warning, Message = "Redis is unavailable ({Reason}): rate limits are counted on this node and rank calls answer 503 until it is back")]
    private static partial void Away(ILogger logger, string reason);

    [LoggerMessage(Level = LogLevel.Information, Message = "Redis is back: rate limits are shared again")]
    private static partial void Back(ILogger logger);
}

using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Orvi.Server.Ranking.Redis;

/// <summary>
/// A fixed-window budget counted in Redis, so every node spends the same one: an atomic increment per request
/// on a key whose window opens with its first request and closes when the key expires, as a node's own fixed
/// windows do (a window on the clock's minute would let a burst that straddles the minute spend two budgets).
/// While Redis is away the node counts the same budget on its own, so limits keep holding per node and no
/// request waits for Redis.
/// </summary>
internal sealed class SharedWindowLimiter(RedisLink redis, string key, int permits, TimeSpan window, TimeProvider clock) : RateLimiter
{
    // ARGV: window (ms), permits wanted, permits in all. A refused request spends nothing.
    private const string Count =
        """
        local n = tonumber(redis.call('GET', KEYS[1]) or '0') + tonumber(ARGV[2])
        if n > tonumber(ARGV[3]) then return n end
        redis.call('INCRBY', KEYS[1], ARGV[2])
        if n == tonumber(ARGV[2]) then redis.call('PEXPIRE', KEYS[1], ARGV[1]) end
        return n
        """;

    private static readonly RateLimitLease Declined = new Lease(false);
    private static readonly RateLimitLease Granted = new Lease(true);

    private readonly Lock _local = new();
    private long _localWindowEndMs = long.MinValue;
    private long _localUsed;
    private long _lastUsedMs = clock.GetUtcNow().ToUnixTimeMilliseconds();

    // Idle once a whole window has passed unused: by then nothing counted here still matters.
    public override TimeSpan? IdleDuration
    {
        get
        {
            var idle = TimeSpan.FromMilliseconds(clock.GetUtcNow().ToUnixTimeMilliseconds() - Interlocked.Read(ref _lastUsedMs));
            return idle > window ? idle : null;
        }
    }

    public override RateLimiterStatistics? GetStatistics() => null;

    // The quick synchronous attempt answers only while Redis is away; otherwise the middleware asks asynchronously.
    protected override RateLimitLease AttemptAcquireCore(int permitCount) =>
        redis.IsAvailable ? Declined : CountLocally(permitCount);

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        Interlocked.Exchange(ref _lastUsedMs, clock.GetUtcNow().ToUnixTimeMilliseconds());
        if (!redis.IsAvailable)
            return CountLocally(permitCount);
        try
        {
            var used = (long)await redis.Database.ScriptEvaluateAsync(Count, [key], [(long)window.TotalMilliseconds, permitCount, permits]);
            return used <= permits ? Granted : Declined;
        }
        catch (Exception e) when (RedisLink.IsOutage(e))
        {
            redis.Failed(e);
            return CountLocally(permitCount);
        }
    }

    private RateLimitLease CountLocally(int permitCount)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        Interlocked.Exchange(ref _lastUsedMs, now);
        lock (_local)
        {
            if (now >= _localWindowEndMs)
                (_localWindowEndMs, _localUsed) = (now + (long)window.TotalMilliseconds, 0);
            if (_localUsed + permitCount > permits)
                return Declined;
            _localUsed += permitCount;
            return Granted;
        }
    }

    private sealed class Lease(bool acquired) : RateLimitLease
    {
        public override bool IsAcquired => acquired;

        public override IEnumerable<string> MetadataNames => [];

        public override bool TryGetMetadata(string metadataName, out object? metadata)
        {
            metadata = null;
            return false;
        }
    }
}

using System.Threading.RateLimiting;
using StackExchange.Redis;

namespace Orvi.Server.Ranking.Redis;

/// <summary>
/// A fixed-window budget counted in Redis, so every node spends the same one: an atomic increment per request
/// on a key that expires with its window. The quick synchronous attempt always declines, which sends the
/// rate-limiting middleware to <see cref="AcquireAsyncCore"/>, where Redis is asked.
/// </summary>
internal sealed class SharedWindowLimiter(IDatabase redis, string key, int permits, TimeSpan window, TimeProvider clock) : RateLimiter
{
    private const string Count =
        "local n = redis.call('INCR', KEYS[1]) if n == 1 then redis.call('PEXPIRE', KEYS[1], ARGV[1]) end return n";

    private static readonly RateLimitLease Declined = new Lease(false);
    private static readonly RateLimitLease Granted = new Lease(true);

    public override TimeSpan? IdleDuration => null;

    public override RateLimiterStatistics? GetStatistics() => null;

    protected override RateLimitLease AttemptAcquireCore(int permitCount) => Declined;

    protected override async ValueTask<RateLimitLease> AcquireAsyncCore(int permitCount, CancellationToken cancellationToken)
    {
        var windowMs = (long)window.TotalMilliseconds;
        var windowNumber = clock.GetUtcNow().ToUnixTimeMilliseconds() / windowMs;
        var used = (long)await redis.ScriptEvaluateAsync(Count, [$"{key}|{windowNumber}"], [windowMs]);
        return used <= permits ? Granted : Declined;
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

using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Orvi.Server.Ranking.Redis;

namespace Orvi.Server.Api;

/// <summary>
/// One budget's partition of the clients: by the peer address as the connection holds it (no text of it per
/// request), or one shared partition for requests without one. A partition's limiter is made once per client,
/// counted on this node or, with nodes sharing a Redis, there.
/// </summary>
internal sealed class ClientBudget : IRateLimiterPolicy<object>
{
    private const string Unknown = "unknown";
    private static readonly TimeSpan Window = TimeSpan.FromMinutes(1);

    private readonly bool _enabled;
    private readonly Func<object, RateLimiter> _limiter;

    public ClientBudget(string name, bool enabled, int permitsPerMinute, RedisLink? redis)
    {
        _enabled = enabled;
        // Not replenishing by itself: the partitioned limiter's own timer does it for all of them.
        var options = new FixedWindowRateLimiterOptions { PermitLimit = permitsPerMinute, Window = Window, QueueLimit = 0, AutoReplenishment = false };
        _limiter = redis is null
            ? _ => new FixedWindowRateLimiter(options)
            : client => redis.WindowLimiter($"{name}|{client}", permitsPerMinute, Window);
    }

    public Func<OnRejectedContext, CancellationToken, ValueTask>? OnRejected => null;

    public RateLimitPartition<object> GetPartition(HttpContext httpContext)
    {
        object client = httpContext.Connection.RemoteIpAddress ?? (object)Unknown;
        return _enabled ? new RateLimitPartition<object>(client, _limiter) : RateLimitPartition.GetNoLimiter(client);
    }
}

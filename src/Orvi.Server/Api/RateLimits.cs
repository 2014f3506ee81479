using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Orvi.Server.Hosting;

namespace Orvi.Server.Api;

/// <summary>
/// Per-client budgets, keyed by the peer address: reads for every route, unless a route names the tighter
/// budget of writes or installs.
/// </summary>
internal static class RateLimits
{
    public const string Installs = "installs";
    public const string Writes = "writes";
    public const string Reads = "reads";

    public static void Add(IServiceCollection services, RateLimitOptions options)
    {
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.OnRejected = (context, _) =>
            {
                // A client over its budget keeps no idle connection: under a flood that is what runs out.
                context.HttpContext.Response.Headers.Connection = "close";
                return new ValueTask(ErrorResponses.WriteAsync(context.HttpContext, StatusCodes.Status429TooManyRequests, "too many requests; slow down"));
            };
            limiter.AddPolicy(Installs, context => PerClient(context, Installs, options.Enabled, options.InstallsPerMinute));
            limiter.AddPolicy(Writes, context => PerClient(context, Writes, options.Enabled, options.WritesPerMinute));
            limiter.AddPolicy(Reads, context => PerClient(context, Reads, options.Enabled, options.ReadsPerMinute));
        });
    }

    private static RateLimitPartition<string> PerClient(HttpContext context, string policy, bool enabled, int permitsPerMinute)
    {
        var client = context.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        if (!enabled)
            return RateLimitPartition.GetNoLimiter(client);
        // Several nodes share one Redis, and so one budget per client.
        if (context.RequestServices.GetService<Ranking.Redis.RedisLink>() is { } redis)
            return RateLimitPartition.Get(client, key => redis.WindowLimiter($"{policy}|{key}", permitsPerMinute, TimeSpan.FromMinutes(1)));
        return RateLimitPartition.GetFixedWindowLimiter(client, _ => new FixedWindowRateLimiterOptions
        {
            PermitLimit = permitsPerMinute,
            Window = TimeSpan.FromMinutes(1),
            QueueLimit = 0,
        });
    }
}

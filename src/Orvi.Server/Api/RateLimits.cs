using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Orvi.Server.Hosting;
using Orvi.Server.Ranking.Redis;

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
        });
        // Several nodes share one Redis, and so one budget per client: the link is looked up once, not per request.
        services.AddOptions<RateLimiterOptions>().Configure<IServiceProvider>((limiter, provider) =>
        {
            var redis = provider.GetService<RedisLink>();
            limiter.AddPolicy(Installs, new ClientBudget(Installs, options.Enabled, options.InstallsPerMinute, redis));
            limiter.AddPolicy(Writes, new ClientBudget(Writes, options.Enabled, options.WritesPerMinute, redis));
            limiter.AddPolicy(Reads, new ClientBudget(Reads, options.Enabled, options.ReadsPerMinute, redis));
        });
    }
}

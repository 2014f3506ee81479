using Orvi.Server.Ranking;
using Orvi.Server.Storage;

namespace Orvi.Server.Operations;

/// <summary>
/// For load balancers and orchestrators: /healthz answers while the process serves at all; /readyz only
/// while the store (and the shared rank index, when configured) answer too.
/// </summary>
internal static class HealthRoutes
{
    public const string Live = "/healthz";
    public const string Ready = "/readyz";

    private static readonly TimeSpan CheckTimeout = TimeSpan.FromSeconds(2);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Live, () => Results.Json(new HealthJson("ok", null))).ExcludeFromDescription();
        app.MapGet(Ready, ReadyAsync).ExcludeFromDescription();
    }

    private static async Task<IResult> ReadyAsync(IOrviStore store, IRankIndex ranks, CancellationToken requestAborted)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(requestAborted);
        timeout.CancelAfter(CheckTimeout);
        foreach (var (name, check) in new (string, Func<CancellationToken, Task>)[] { ("store", store.PingAsync), ("rank index", ranks.CheckAsync) })
        {
            try
            {
                await check(timeout.Token);
            }
            catch (Exception e) when (!requestAborted.IsCancellationRequested)
            {
                return Results.Json(new HealthJson("unavailable", $"the {name} does not answer: {e.GetType().Name}"), statusCode: StatusCodes.Status503ServiceUnavailable);
            }
        }
        return Results.Json(new HealthJson("ready", null));
    }

    private sealed record HealthJson(string status, string? error);
}

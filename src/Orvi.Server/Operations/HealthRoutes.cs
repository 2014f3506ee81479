using System.Text.Json;
using Orvi.Server.Api;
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

    /// <summary>The live answer never changes: written as bytes made once, it costs a request no more than its HTTP.</summary>
    private static readonly byte[] Alive = JsonSerializer.SerializeToUtf8Bytes(new HealthJson("ok", null), JsonSerializerOptions.Web);

    public static void Map(IEndpointRouteBuilder app)
    {
        app.MapGet(Live, (HttpResponse response, CancellationToken requestAborted) =>
        {
            response.ContentType = "application/json; charset=utf-8";
            response.ContentLength = Alive.Length;
            return response.Body.WriteAsync(Alive, requestAborted).AsTask();
        }).AnswersFromMemory().ExcludeFromDescription();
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

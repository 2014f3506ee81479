using Orvi.Server.Hosting;

namespace Orvi.Server.Api;

/// <summary>
/// Which requests may run on the socket's event thread (see <see cref="EventThreads"/>): only endpoints marked
/// as answering from memory (a page or a rank from the index, the live answer). Every other request leaves
/// the event thread once routing has chosen its endpoint, before its rate limit, token check and handler run:
/// those may call SQLite, read a file or wait, and none of that may stall the connections an event thread
/// serves. A marked endpoint that must reach the store after all (a token or a board not known yet) is covered
/// by the store, whose SQLite calls leave the event thread themselves.
/// </summary>
internal static class EventThreadRule
{
    public static TBuilder AnswersFromMemory<TBuilder>(this TBuilder endpoint) where TBuilder : IEndpointConventionBuilder =>
        endpoint.WithMetadata(FromMemory.Mark);

    /// <summary>The middleware, after routing.</summary>
    public static Task ApplyAsync(HttpContext context, RequestDelegate next) =>
        Thread.CurrentThread.IsThreadPoolThread || context.GetEndpoint()?.Metadata.GetMetadata<FromMemory>() is not null
            ? next(context)
            : OnThreadPoolAsync(context, next);

    private static async Task OnThreadPoolAsync(HttpContext context, RequestDelegate next)
    {
        await EventThreads.Leave();
        await next(context);
    }

    private sealed class FromMemory
    {
        public static readonly FromMemory Mark = new();
    }
}

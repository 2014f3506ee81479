using Orvi.Server.Graph;

namespace Orvi.Server.Api;

/// <summary>
/// The two token kinds and the route groups that require them. A handler is reached only through a group, and
/// the handlers' <see cref="Caller"/> or <see cref="SocialCaller"/> parameters exist only inside theirs. A group
/// carries its token kind as endpoint metadata, which <see cref="CheckTokenAsync"/> reads once routing has
/// chosen the endpoint: one lookup per request, without the framework's per-request handlers and policies.
/// </summary>
internal static class Authentication
{
    public static void Add(IServiceCollection services)
    {
        services.AddSingleton<AccessTokenAuthentication>();
        services.AddSingleton<SocialTokenAuthentication>();
    }

    /// <summary>Routes of players: every one needs an access token.</summary>
    public static RouteGroupBuilder Players(this IEndpointRouteBuilder routes) =>
        routes.MapGroup("").WithMetadata(routes.ServiceProvider.GetRequiredService<AccessTokenAuthentication>());

    /// <summary>Routes of the social graph's signed-in user: every one needs a social token.</summary>
    public static RouteGroupBuilder SocialUsers(this IEndpointRouteBuilder routes) =>
        routes.MapGroup("").WithMetadata(routes.ServiceProvider.GetRequiredService<SocialTokenAuthentication>());

    /// <summary>The middleware, after routing: lets a request through to a token-checked route only with its holder known.</summary>
    public static Task CheckTokenAsync(HttpContext context, RequestDelegate next) =>
        context.GetEndpoint()?.Metadata.GetMetadata<ITokenGate>() is { } gate ? AdmitAsync(gate, context, next) : next(context);

    private static async Task AdmitAsync(ITokenGate gate, HttpContext context, RequestDelegate next)
    {
        if (await gate.AdmitAsync(context))
            await next(context);
    }
}

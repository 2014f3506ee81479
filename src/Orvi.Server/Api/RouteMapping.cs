namespace Orvi.Server.Api;

/// <summary>Maps the calls of the wire contract, so the server answers exactly the paths and methods clients build.</summary>
internal static class RouteMapping
{
    public static RouteHandlerBuilder MapRoute(this IEndpointRouteBuilder routes, OrviRoute route, Delegate handler) =>
        routes.MapMethods(route.Template, [route.Method], handler);
}

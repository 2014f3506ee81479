using System.Net;
using Orvi.Server.Hosting;

namespace Orvi.Server.Api;

/// <summary>The cross-promotion list of the caller's app, stored as given by the operator; the server's own files are named with the address the client used.</summary>
internal static class PromotionRoutes
{
    public static void Map(RouteGroupBuilder api, OrviServerOptions options)
    {
        var origins = PublicOrigins(options.PublicOrigins); // a bad entry stops the start here
        api.MapRoute(OrviRoutes.CrossPromotions, async (HttpContext context, ApiServices services, Caller caller) =>
        {
            var app = await services.Store.GetAppAsync(caller.AppId, context.RequestAborted);
            return Results.Text(Promotions.PromotionList.Resolve(app?.PromotionsJson ?? Promotions.PromotionList.Empty, Origin(context, origins)), "application/json; charset=utf-8");
        });
    }

    /// <summary>
    /// The Host header is whatever the client wrote, so it names the files only when it is a public origin the
    /// operator configured. Otherwise the first configured origin does, or, with none, the address the
    /// connection reached.
    /// </summary>
    private static string Origin(HttpContext context, IReadOnlyList<string> configured)
    {
        var request = context.Request;
        var asked = request.Scheme + "://" + request.Host.Value;
        var origin = configured.FirstOrDefault(o => string.Equals(o, asked, StringComparison.OrdinalIgnoreCase))
            ?? configured.FirstOrDefault()
            ?? request.Scheme + "://" + Reached(context.Connection);
        return origin + request.PathBase;
    }

    private static string Reached(ConnectionInfo connection)
    {
        var address = connection.LocalIpAddress ?? IPAddress.Loopback;
        if (address.IsIPv4MappedToIPv6)
            address = address.MapToIPv4();
        return new IPEndPoint(address, connection.LocalPort).ToString(); // brackets an IPv6 address
    }

    private static List<string> PublicOrigins(IEnumerable<string> origins) =>
    [
        .. origins.Select(o => Uri.TryCreate(o, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" && uri.AbsolutePath == "/" && uri.Query.Length == 0
            ? uri.GetLeftPart(UriPartial.Authority)
            : throw new BadSettingException("Orvi:PublicOrigins", $"'{o}' is not an origin such as https://games.example.com")),
    ];
}

namespace Orvi.Server.Api;

/// <summary>The cross-promotion list of the caller's app, stored as given by the operator; the server's own files are named with the address the client used.</summary>
internal static class PromotionRoutes
{
    public static void Map(RouteGroupBuilder api) => api.MapRoute(OrviRoutes.CrossPromotions, async (HttpContext context, ApiServices services, Caller caller) =>
    {
        var app = await services.Store.GetAppAsync(caller.AppId, context.RequestAborted);
        var origin = context.Request.Scheme + "://" + context.Request.Host + context.Request.PathBase;
        return Results.Text(Promotions.PromotionList.Resolve(app?.PromotionsJson ?? Promotions.PromotionList.Empty, origin), "application/json; charset=utf-8");
    });
}

namespace Orvi.Server.Api;

/// <summary>The cross-promotion list of the caller's app, stored as given by the operator.</summary>
internal static class PromotionRoutes
{
    public static void Map(RouteGroupBuilder api) => api.MapGet("advertisements/xpromo", async (HttpContext context, ApiServices services, Caller caller) =>
    {
        var app = await services.Store.GetAppAsync(caller.AppId, context.RequestAborted);
        return Results.Text(app?.PromotionsJson ?? Promotions.Empty, "application/json; charset=utf-8");
    });
}

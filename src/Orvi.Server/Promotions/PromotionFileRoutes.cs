using Orvi.Server.Api;
using Orvi.Server.Hosting;

namespace Orvi.Server.Promotions;

/// <summary>The promotion pictures and videos, public like any store listing's; only names the folder itself gave out are served.</summary>
internal static class PromotionFileRoutes
{
    public static void Map(WebApplication app, OrviServerOptions options)
    {
        var folder = System.IO.Path.GetFullPath(options.ResolvedPromotionFilesFolder);
        app.MapGet(PromotionFiles.Path + "/{name}", (string name) =>
        {
            if (!PromotionFiles.IsStoredName(name)) throw ApiException.BadRequest("not a promotion file name");
            var file = System.IO.Path.Combine(folder, name);
            return File.Exists(file)
                ? Results.File(file, PromotionFiles.ContentType(name), enableRangeProcessing: true)
                : throw ApiException.NotFound("no such promotion file");
        }).RequireRateLimiting(RateLimits.Reads);
    }
}

using Orvi.Server.Ranking;

namespace Orvi.Server.Api;

/// <summary>
/// Pages of a board (top, around the caller, opponents above or below) and score submission, answered from
/// the rank index. A board that resets answers its current period unless asked for the previous one.
/// </summary>
internal static class LeaderboardRoutes
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapRoute(OrviRoutes.LeaderboardPage, GetPageAsync).Produces<LeaderboardPageJson>();
        api.MapRoute(OrviRoutes.SubmitLeaderboardEntry, SubmitAsync).RequireRateLimiting(RateLimits.Writes).Produces<LeaderboardEntryJson>();
    }

    private static async Task GetPageAsync(HttpContext context, Caller caller, Leaderboards boards)
    {
        var request = context.Request;
        var board = request.Name("name");
        caller.RequireApp(request.Name("appId"));
        var (offset, limit) = request.Page();
        var userId = request.Optional("userId", 64);
        var sort = request.Optional("sort", 8)?.ToLowerInvariant() switch
        {
            null or "none" => PageSort.None,
            "above" => PageSort.Above,
            "below" => PageSort.Below,
            _ => throw ApiException.BadRequest("'sort' must be none, above or below"),
        };
        var previous = request.Optional("period", 8)?.ToLowerInvariant() switch
        {
            null or "current" => false,
            "previous" => true,
            _ => throw ApiException.BadRequest("'period' must be current or previous"),
        };
        if (userId is not null)
            caller.RequireSelf(userId);

        var page = new LeaderboardPageWriter(context.Response, board);
        var resetAt = await boards.WritePageAsync(caller.AppId, board, new PageRequest(offset, limit, userId, sort), previous, caller.UserId, page, context.RequestAborted);
        await page.EndAsync(resetAt);
    }

    private static async Task<IResult> SubmitAsync(HttpContext context, Caller caller, Leaderboards boards, string userId)
    {
        var request = context.Request;
        caller.RequireSelf(userId);
        var board = request.Name("name");
        caller.RequireApp(request.Name("appId"));
        var value = (await request.ReadObjectAsync()).RequiredInt("value");

        var row = await boards.SubmitAsync(caller.User, board, value, context.RequestAborted);
        return Results.Json(LeaderboardEntryJson.From(row, board, caller), LeaderboardJson.Default.LeaderboardEntryJson);
    }
}

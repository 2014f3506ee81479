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
        // Resolved once here: a handler parameter from services would open a service scope per request.
        var boards = ((IEndpointRouteBuilder)api).ServiceProvider.GetRequiredService<Leaderboards>();
        api.MapRoute(OrviRoutes.LeaderboardPage, (HttpContext context) => GetPageAsync(context, boards)).AnswersFromMemory().Produces<LeaderboardPageJson>();
        api.MapRoute(OrviRoutes.SubmitLeaderboardEntry, (HttpContext context, string userId) => SubmitAsync(context, userId, boards)).RequireRateLimiting(RateLimits.Writes).Produces<LeaderboardEntryJson>();
    }

    private static async Task GetPageAsync(HttpContext context, Leaderboards boards)
    {
        var caller = Caller.Of(context);
        var (board, request, previous) = ReadPage(context.Request, caller);
        var page = new LeaderboardPageWriter(context.Response, board);
        var resetAt = await boards.WritePageAsync(caller.AppId, board, request, previous, caller.UserId, page, context.RequestAborted);
        await page.EndAsync(resetAt);
    }

    private static (string Board, PageRequest Request, bool Previous) ReadPage(HttpRequest request, Caller caller)
    {
        var board = request.Name("name");
        caller.RequireApp(request.NameText("appId").Span);
        var (offset, limit) = request.Page();
        var userId = request.Text("userId", 64).Span;
        Span<char> word = stackalloc char[8];
        var sort = request.Word("sort", word) switch
        {
            "" or "none" => PageSort.None,
            "above" => PageSort.Above,
            "below" => PageSort.Below,
            _ => throw ApiException.BadRequest("'sort' must be none, above or below"),
        };
        var previous = request.Word("period", word) switch
        {
            "" or "current" => false,
            "previous" => true,
            _ => throw ApiException.BadRequest("'period' must be current or previous"),
        };
        if (userId.IsEmpty)
            return (board, new PageRequest(offset, limit, null, sort), previous);
        caller.RequireSelf(userId);
        return (board, new PageRequest(offset, limit, caller.UserId, sort), previous); // the same id, without a copy of it
    }

    private static async Task SubmitAsync(HttpContext context, string userId, Leaderboards boards)
    {
        var request = context.Request;
        var caller = Caller.Of(context);
        caller.RequireSelf(userId);
        var board = request.Name("name");
        caller.RequireApp(request.NameText("appId").Span);
        var value = await request.ReadRequiredIntAsync("value");

        await boards.SubmitAsync(caller.User, board, value, new LeaderboardEntryWriter(context.Response, board), context.RequestAborted);
    }
}

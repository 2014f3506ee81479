using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>
/// Pages of a board (top, around the caller, opponents above or below) and score submission.
/// Boards never reset, so resetAt is always 0.
/// </summary>
internal static class LeaderboardRoutes
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapGet("leaderboards/entries", GetPageAsync);
        api.MapPut("leaderboards/entries/{userId}", SubmitAsync).RequireRateLimiting(RateLimits.Writes);
    }

    private static async Task<IResult> GetPageAsync(HttpContext context, ApiServices services, Caller caller)
    {
        var request = context.Request;
        var board = request.Name("name");
        caller.RequireApp(request.Name("appId"));
        var (offset, limit) = request.Page();
        var userId = request.Optional("userId", 64);
        var sort = request.Optional("sort", 8)?.ToLowerInvariant() ?? "none";
        if (sort is not ("none" or "above" or "below"))
            throw ApiException.BadRequest("'sort' must be none, above or below");
        if (userId is not null)
            caller.RequireSelf(userId);

        var store = services.Store;
        var ct = context.RequestAborted;
        var appId = caller.AppId;
        var position = userId is null ? null : await store.GetScorePositionAsync(appId, board, userId, ct);
        var rows = (userId, sort, position) switch
        {
            (null, _, _) => await store.GetScoresAsync(appId, board, offset, limit, ct),
            (_, "above", { } pivot) => await store.GetScoresAboveAsync(appId, board, pivot, offset, limit, ct),
            (_, "below", { } pivot) => await store.GetScoresFromAsync(appId, board, pivot, offset + 1, limit, ct),
            (_, _, { } pivot) => await AroundAsync(store, appId, board, pivot, offset, limit, ct),
            // A caller without an entry ranks after everyone.
            (_, "above", null) => await store.GetLastScoresAsync(appId, board, offset, limit, ct),
            (_, "below", null) => [],
            _ => await store.GetScoresAsync(appId, board, offset, limit, ct),
        };
        return Results.Json(new LeaderboardPageJson(rows.Select(r => LeaderboardEntryJson.From(r, board, caller)).ToList(), resetAt: 0));
    }

    /// <summary>The page centred on the caller, shifted by the offset; read from the caller's place in the index, not by counting from the top.</summary>
    private static async Task<IReadOnlyList<ScoreRow>> AroundAsync(IOrviStore store, string appId, string board, ScorePosition pivot, long offset, int limit, CancellationToken ct)
    {
        var firstRank = Math.Max(1, pivot.Rank - limit / 2 + offset);
        if (firstRank >= pivot.Rank)
            return await store.GetScoresFromAsync(appId, board, pivot, firstRank - pivot.Rank, limit, ct);
        var above = await store.GetScoresAboveAsync(appId, board, pivot, 0, (int)Math.Min(limit, pivot.Rank - firstRank), ct);
        var rest = await store.GetScoresFromAsync(appId, board, pivot, 0, limit - above.Count, ct);
        return [.. above, .. rest];
    }

    private static async Task<IResult> SubmitAsync(HttpContext context, ApiServices services, Caller caller, string userId)
    {
        var request = context.Request;
        caller.RequireSelf(userId);
        var board = request.Name("name");
        caller.RequireApp(request.Name("appId"));
        var value = (await request.ReadObjectAsync()).RequiredInt("value");

        var ct = context.RequestAborted;
        await services.Store.SubmitScoreAsync(caller.AppId, board, userId, value, services.Now.UtcTicks, ct);
        var position = await services.Store.GetScorePositionAsync(caller.AppId, board, userId, ct);
        var user = caller.User;
        var row = new ScoreRow(user.Id, user.PublicId, user.Username, user.FacebookId, position!.Value, position.Rank);
        return Results.Json(LeaderboardEntryJson.From(row, board, caller));
    }
}

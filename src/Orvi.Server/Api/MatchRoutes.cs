/*
 * Starts, lists, scores and surrenders matches for the calling player. The three writes follow one
 * path: check the request against the caller, change the store, then read the match back through
 * AnswerAsync so that the answer shows what was stored. Scoring and surrendering first pass
 * PlayerOfMatchAsync, which settles who may act, while the store's boolean result settles whether
 * the match still allows the change. Listing only reads, and answers an empty list where a start
 * would answer not found.
 */
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>
/// Head-to-head matches between players linked to Facebook ids. Only a player of a match may score or
/// surrender it, and only for itself: the facebookId sent must be the caller's own.
/// </summary>
internal static class MatchRoutes
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapRoute(OrviRoutes.StartMatch, StartAsync).RequireRateLimiting(RateLimits.Writes);
        api.MapRoute(OrviRoutes.ListMatches, ListAsync);
        api.MapRoute(OrviRoutes.ScoreMatch, ScoreAsync).RequireRateLimiting(RateLimits.Writes);
        api.MapRoute(OrviRoutes.SurrenderMatch, SurrenderAsync).RequireRateLimiting(RateLimits.Writes);
    }

    /// <summary>
    /// The checks run before anything is stored, so a refused start leaves no match behind. The id
    /// is made here rather than by the store, which lets AnswerAsync look the new match up.
    /// </summary>
    private static async Task<IResult> StartAsync(HttpContext context, ApiServices services, Caller caller)
    {
        caller.RequireApp(context.Request.Name("appId"));
        var body = await context.Request.ReadObjectAsync();
        caller.RequireFacebookId(body.RequiredString("facebookId", 64));
        var target = await FindPlayerAsync(services, caller, body.RequiredString("targetFacebookId", 64), context.RequestAborted)
            ?? throw ApiException.NotFound("no player is linked to targetFacebookId");
        // Compares user ids, so the check holds on the player the Facebook id resolved to and not
        // on the text that was sent.
        if (target.Id == caller.UserId)
            throw ApiException.BadRequest("a match needs two different players");

        var matchId = Security.Secrets.NewId();
        await services.Store.CreateMatchAsync(matchId, caller.AppId, caller.UserId, target.Id, services.Now.UtcTicks, context.RequestAborted);
        return await AnswerAsync(services, caller, matchId, context.RequestAborted);
    }

    private static async Task<IResult> ListAsync(HttpContext context, ApiServices services, Caller caller)
    {
        var request = context.Request;
        caller.RequireApp(request.Name("appId"));
        // Without a facebookId the caller's own link is meant; a caller with none has no matches.
        if (request.Optional("facebookId", 64) is { } facebookId)
            caller.RequireFacebookId(facebookId);
        var (offset, limit) = request.Page();
        // Null means no filter on state, so leaving the parameter out and sending "all" ask for
        // the same list. Case is ignored: "Pending" becomes "pending" and passes, while "open" is
        // a bad request.
        var state = request.Optional("state", 16)?.ToLowerInvariant() switch
        {
            null or "all" => null,
            var s when s is "pending" or "completed" => s,
            _ => throw ApiException.BadRequest("'state' must be all, pending or completed"),
        };
        var unique = request.Flag("unique");
        var ct = context.RequestAborted;
        // Read before the early returns below because even an empty list carries the totals. They
        // are asked for by app and caller alone, so the opponent, state and page filters don't
        // change them.
        var stats = await services.Store.GetMatchStatsAsync(caller.AppId, caller.UserId, ct);
        var statsJson = new MatchStatJson(stats.Wins, stats.Total);

        if (caller.User.FacebookId is null)
            return Results.Json(new MatchesJson([], statsJson));
        // Stays null unless an opponent is named, which leaves the query open to all opponents. A
        // named one that nobody is linked to must return early, since passing null on would list
        // every opponent's matches instead of none.
        string? opponentId = null;
        if (request.Optional("targetFacebookId", 64) is { } targetFacebookId)
        {
            var opponent = await FindPlayerAsync(services, caller, targetFacebookId, ct);
            if (opponent is null)
                return Results.Json(new MatchesJson([], statsJson));
            opponentId = opponent.Id;
        }
        var matches = await services.Store.ListMatchesAsync(
            new MatchQuery(caller.AppId, caller.UserId, opponentId, state, unique, offset, limit), ct);
        return Results.Json(new MatchesJson(matches.Select(m => MatchJson.From(m, caller)).ToList(), statsJson));
    }

    /// <summary>
    /// The score is read only after the membership check, so an outsider gets the not found or
    /// forbidden answer even when the score is missing. The store's false becomes a conflict.
    /// </summary>
    private static async Task<IResult> ScoreAsync(HttpContext context, ApiServices services, Caller caller, string matchId)
    {
        var body = await PlayerOfMatchAsync(context, services, caller, matchId);
        var score = body.RequiredInt("score");
        if (!await services.Store.SetMatchScoreAsync(matchId, caller.UserId, score, services.Now.UtcTicks, context.RequestAborted))
            throw ApiException.Conflict("the score is already set or the match is over");
        return await AnswerAsync(services, caller, matchId, context.RequestAborted);
    }

    private static async Task<IResult> SurrenderAsync(HttpContext context, ApiServices services, Caller caller, string matchId)
    {
        // Called for its checks alone; the returned body is not needed, though it must still hold
        // the caller's facebookId.
        await PlayerOfMatchAsync(context, services, caller, matchId);
        if (!await services.Store.SurrenderMatchAsync(matchId, caller.UserId, services.Now.UtcTicks, context.RequestAborted))
            throw ApiException.Conflict("the match is over");
        return await AnswerAsync(services, caller, matchId, context.RequestAborted);
    }

    /// <summary>The request's body, once the caller is known to be a player of the match.</summary>
    private static async Task<System.Text.Json.JsonElement> PlayerOfMatchAsync(HttpContext context, ApiServices services, Caller caller, string matchId)
    {
        var body = await context.Request.ReadObjectAsync();
        caller.RequireFacebookId(body.RequiredString("facebookId", 64));
        // An id over 64 characters counts as unknown without asking the store. A match of another
        // app gets the same answer as a missing one, so its existence isn't revealed.
        var match = matchId.Length <= 64 ? await services.Store.GetMatchAsync(matchId, context.RequestAborted) : null;
        if (match is null || match.AppId != caller.AppId)
            throw ApiException.NotFound("no such match");
        if (match.Initiator.UserId != caller.UserId && match.Target.UserId != caller.UserId)
            throw ApiException.Forbidden("only a player of the match may change it");
        return body;
    }

    private static async Task<UserRecord?> FindPlayerAsync(ApiServices services, Caller caller, string facebookId, CancellationToken ct) =>
        (await services.Store.FindUsersByFacebookIdsAsync(caller.AppId, [facebookId], ct)).FirstOrDefault();

    /// <summary>
    /// Call it only after a successful write to this match: the null-forgiving operator relies on
    /// the match being there.
    /// </summary>
    private static async Task<IResult> AnswerAsync(ApiServices services, Caller caller, string matchId, CancellationToken ct) =>
        Results.Json(MatchJson.From((await services.Store.GetMatchAsync(matchId, ct))!, caller));
}

/*
 * Builds the match calls on top of Request. The two list queries share one private builder that
 * differs only in its filters, while starting, scoring and surrendering each send a small JSON
 * body. Players are named by the Facebook ids the caller passes, not by the client's UserId. The
 * match id that scoring and surrendering need goes into the path.
 */
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

// Head-to-head matches between Facebook-linked players.
public sealed partial class OrviApi
{
    public OrviApi GetUniqueMatchesForUser(string facebookId, int offset = 0, int limit = DEFAULT_LIMIT, Action<OrviApiMatchesResult>? callback = null) =>
        GetMatchesRequest(facebookId, null, unique: true, offset, limit, MatchState.All, callback);

    /// <summary>
    /// Without a target this covers the player's matches against anyone; unique stays off, so the
    /// query has no such member.
    /// </summary>
    public OrviApi GetAllMatchesForUser(string facebookId, string? targetFacebookId = null, int offset = 0, int limit = DEFAULT_LIMIT, Action<OrviApiMatchesResult>? callback = null) =>
        GetMatchesRequest(facebookId, targetFacebookId, unique: false, offset, limit, MatchState.All, callback);

    public OrviApi StartMatch(string facebookId, string targetFacebookId, Action<OrviApiResult>? callback = null) =>
        Request(OrviRoutes.StartMatch.Path() + OrviUtils.GetQueryStringFromDictionary(new Dictionary<string, object?> { ["appId"] = OrviSdk.AppId }), HttpMethod.POST,
            new Dictionary<string, object?> { ["facebookId"] = facebookId, ["targetFacebookId"] = targetFacebookId }, callback);

    public OrviApi SetMatchScore(string matchId, string facebookId, int score, Action<OrviApiResult>? callback = null) =>
        Request(OrviRoutes.ScoreMatch.Path(matchId), HttpMethod.PATCH, new Dictionary<string, object?> { ["facebookId"] = facebookId, ["score"] = score }, callback);

    public OrviApi SurrenderMatch(string matchId, string facebookId, Action<OrviApiResult>? callback = null) =>
        Request(OrviRoutes.SurrenderMatch.Path(matchId), HttpMethod.POST, new Dictionary<string, object?> { ["facebookId"] = facebookId }, callback);

    /// <summary>
    /// Filters left at their defaults are absent from the query. For facebookId "7" and target "9"
    /// with the other defaults it holds appId, facebookId=7, offset=0, limit=20 and
    /// targetFacebookId=9.
    /// </summary>
    private OrviApi GetMatchesRequest(string facebookId, string? targetFacebookId = null, bool unique = false, int offset = 0, int limit = DEFAULT_LIMIT,
        MatchState state = MatchState.All, Action<OrviApiMatchesResult>? callback = null)
    {
        var query = new Dictionary<string, object?>
        {
            ["appId"] = OrviSdk.AppId,
            ["facebookId"] = facebookId,
            ["offset"] = offset,
            ["limit"] = limit,
        };
        if (!string.IsNullOrEmpty(targetFacebookId)) query["targetFacebookId"] = targetFacebookId;
        if (state != MatchState.All) query["state"] = state.ToString().ToLowerInvariant();
        if (unique) query["unique"] = "true";
        // Request registers the callback for OrviApiResult, the type that is delivered; the
        // matches result is then made from the same text and callback id.
        return Request<OrviApiResult>(OrviRoutes.ListMatches.Path() + OrviUtils.GetQueryStringFromDictionary(query), HttpMethod.GET, null,
            callback is null ? null : result => callback(new OrviApiMatchesResult(result.ResponseText, result.CallbackId)));
    }
}

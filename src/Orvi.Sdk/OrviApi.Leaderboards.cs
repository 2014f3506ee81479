/*
 * Turns leaderboard reads and score posts into calls on Request. Both public reads end in one
 * private builder, which assembles the query and converts the answer; a score is a PUT under the
 * current UserId. That id is "" until an install has succeeded, so scores are posted after it.
 */
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

// Global leaderboards: pages, pages around a user, and score submission.
public sealed partial class OrviApi
{
    public OrviApi GetLeaderboard(string leaderboard, int offset = 0, int limit = DEFAULT_LIMIT, Action<OrviApiLeaderboardResult>? callback = null) =>
        GetLeaderboardRequest(leaderboard, null, LeaderboardSortType.None, offset, limit, callback);

    /// <summary>A page around <paramref name="userId"/>: the players above or below, as <paramref name="sort"/> says.</summary>
    public OrviApi GetLeaderboardForUser(string leaderboard, string? userId, LeaderboardSortType sort, int offset, int limit, Action<OrviApiLeaderboardResult>? callback = null) =>
        GetLeaderboardRequest(leaderboard, userId, sort, offset, limit, callback);

    /// <summary>Posts a score for this user; the board keeps the best one.</summary>
    public OrviApi SetLeaderboardScore(string leaderboard, int score, Action<OrviApiResult>? callback = null)
    {
        var query = new Dictionary<string, object?> { ["name"] = leaderboard, ["appId"] = OrviSdk.AppId };
        // The body is never empty, so a score of 0 is still sent as a value.
        return Request(OrviRoutes.SubmitLeaderboardEntry.Path(UserId) + OrviUtils.GetQueryStringFromDictionary(query), HttpMethod.PUT,
            new Dictionary<string, object?> { ["value"] = score }, callback);
    }

    private OrviApi GetLeaderboardRequest(string leaderboard, string? userId, LeaderboardSortType sort, int offset, int limit, Action<OrviApiLeaderboardResult>? callback)
    {
        var query = new Dictionary<string, object?>
        {
            ["name"] = leaderboard,
            ["appId"] = OrviSdk.AppId,
            ["offset"] = offset,
            ["limit"] = limit,
        };
        // A null or empty id stays out of the query, as in the plain page from GetLeaderboard.
        if (!string.IsNullOrEmpty(userId)) query["userId"] = userId;
        if (sort != LeaderboardSortType.None) query["sort"] = sort.ToString().ToLowerInvariant();
        // Answers arrive as OrviApiResult, and OrviCallbacks logs and drops a result that is not
        // of the registered type, so the typed result is built here. A null callback stays null
        // and registers no id.
        return Request<OrviApiResult>(OrviRoutes.LeaderboardPage.Path() + OrviUtils.GetQueryStringFromDictionary(query), HttpMethod.GET, null,
            callback is null ? null : result => callback(new OrviApiLeaderboardResult(result.ResponseText, result.CallbackId)));
    }
}

using Orvi.Sdk.Integrations;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Orvi.Sdk.UI;

/// <summary>The request kinds of a service leaderboard page.</summary>
public enum OrviLeaderboardType { Top = 0, User = 1, Opponent = 2 }

/// <summary>
/// The front for leaderboards: posts a score to the service board and to Facebook, and fetches one page
/// of each kind. At most one request of a kind is outstanding; a request made meanwhile is dropped
/// without its callback. Nothing is kept: every result goes to the caller.
/// </summary>
public sealed class OrviLeaderboardController : OrviSingleton<OrviLeaderboardController>
{
    public const string TAG = nameof(OrviLeaderboardController);
    public const int DEFAULT_OFFSET = 0;
    public const int DEFAULT_LIMIT = 20;

    private readonly Dictionary<OrviLeaderboardType, bool> _loadingOrviLeaderboard = [];
    private bool _loadingFacebookLeaderboard;

    // Stateless, so made once and shared by every post.
    private static readonly Action<OrviApiResult> OnOrviScorePosted = result =>
        OrviLogger.Log(TAG, result.Error ? "Error posting score to Orvi" : "Posted score on Orvi");

    private static readonly Action<IGraphResult> OnFacebookScorePosted = result =>
        OrviLogger.Log(TAG, string.IsNullOrEmpty(result.Error) ? "Posted score to Facebook" : "Error posting score to Facebook");

    private static OrviApi Api => OrviApi.Instance;
    private static OrviFacebook Facebook => OrviIntegrations.Instance.Facebook;

    public void SetLeaderboardScore(int score, string leaderboard, bool postToOrvi = true, bool postToFacebook = true)
    {
        if (postToOrvi) Api.SetLeaderboardScore(leaderboard, score, OnOrviScorePosted);
        if (postToFacebook) Facebook.PostScore(score, OnFacebookScorePosted);
    }

    /// <summary>Always the first page: the offset does not move the top request.</summary>
    public void GetTopLeadboardEntries(string leaderboard, int offset = DEFAULT_OFFSET, Action<OrviApiLeaderboardResult>? callback = null) =>
        Fetch(OrviLeaderboardType.Top, callback, done => Api.GetLeaderboard(leaderboard, 0, DEFAULT_LIMIT, done));

    public void GetLeaderboardForUser(string leaderboard, int offset = DEFAULT_OFFSET, Action<OrviApiLeaderboardResult>? callback = null) =>
        Fetch(OrviLeaderboardType.User, callback,
            done => Api.GetLeaderboardForUser(leaderboard, Api.UserId, LeaderboardSortType.None, offset, DEFAULT_LIMIT, done));

    public void GetOpponentLeaderboardEntries(string leaderboard, LeaderboardSortType sortType = LeaderboardSortType.Above,
        int offset = DEFAULT_OFFSET, Action<OrviApiLeaderboardResult>? callback = null) =>
        Fetch(OrviLeaderboardType.Opponent, callback,
            done => Api.GetLeaderboardForUser(leaderboard, Api.UserId, sortType, offset, DEFAULT_LIMIT, done));

    /// <summary>The friends' scores, highest first; the flag clears before the callback, so the callback may ask again.</summary>
    public void GetFacebookLeaderboard(Action<FacebookUserScore[]> callback)
    {
        if (_loadingFacebookLeaderboard) return;
        _loadingFacebookLeaderboard = true;
        Facebook.GetApplicationScores(scores =>
        {
            _loadingFacebookLeaderboard = false;
            callback(scores);
        });
    }

    /// <summary>The callback runs before the flag clears, so a callback asking for the same kind again is dropped.</summary>
    private void Fetch(OrviLeaderboardType type, Action<OrviApiLeaderboardResult>? callback, Action<Action<OrviApiLeaderboardResult>> send)
    {
        if (_loadingOrviLeaderboard.GetValueOrDefault(type)) return;
        _loadingOrviLeaderboard[type] = true;
        send(result =>
        {
            try
            {
                callback?.Invoke(result);
            }
            finally
            {
                _loadingOrviLeaderboard[type] = false;
            }
        });
    }
}

/*
 * Graph requests go out through FB.API and their replies come back through optional callbacks.
 * Friends and score posting hand over the graph's result untouched, while the two score queries
 * parse its JSON into FacebookLeaderboardData first. Errors are not raised here: an unreadable
 * score reply becomes null or an empty array.
 */
using System.Globalization;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Orvi.Sdk.Integrations;

// Friends and scores through the graph.
public sealed partial class OrviFacebook
{
    public void GetFriends(Action<IGraphResult>? callback = null) =>
        FB.API(SocialRoutes.MyFriends.Path(), Platform.Social.HttpMethod.GET, result => callback?.Invoke(result));

    /// <summary>
    /// The score travels as a text field; invariant culture makes 10 "10" on any device.
    /// </summary>
    public void PostScore(int score, Action<IGraphResult>? callback = null) =>
        FB.API(SocialRoutes.PostScore.Path(), Platform.Social.HttpMethod.POST, result => callback?.Invoke(result),
            new Dictionary<string, string> { ["score"] = score.ToString(CultureInfo.InvariantCulture) });

    /// <summary>The player's own entry, or none.</summary>
    public void GetScore(Action<FacebookUserScore?>? callback = null) =>
        FB.API(SocialRoutes.MyScores.Path(), Platform.Social.HttpMethod.GET, result =>
        {
            var scores = OrviUtils.FromJson<FacebookLeaderboardData>(result.RawResult)?.data;
            // Takes the first entry as the reply orders them; missing or empty data gives null.
            callback?.Invoke(scores?.FirstOrDefault());
        });

    /// <summary>The friends' scores, highest first; an unreadable answer gives an empty array.</summary>
    public void GetApplicationScores(Action<FacebookUserScore[]>? callback = null) =>
        FB.API(SocialRoutes.AppScores.Path(FB.AppId), Platform.Social.HttpMethod.GET, result =>
        {
            var scores = OrviUtils.FromJson<FacebookLeaderboardData>(result.RawResult)?.data;
            // OfType drops null entries before the sort reads their score: 5, null, 9 becomes 9,
            // 5. Equal scores keep the reply's order, as the sort is stable.
            callback?.Invoke(scores is null ? [] : [.. scores.OfType<FacebookUserScore>().OrderByDescending(s => s.score)]);
        });
}

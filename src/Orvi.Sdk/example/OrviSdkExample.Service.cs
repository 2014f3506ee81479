/*
 * Handlers call OrviApi with sample values and frame the reply through Answer. The match methods
 * depend on state from earlier steps: _facebookId comes from a shown Facebook profile, and
 * _matchId from the reply to StartMatch. Run the login first, then StartMatch, then SetMatchScore
 * or SurrenderMatch; a missing id is sent as an empty string. Both ids are static, so they are
 * shared by the screen's instances until Reset clears them.
 */
using Orvi.Sdk.Models;

namespace Orvi.Sdk;

// User data, properties, leaderboards and matches of the service.
public sealed partial class OrviSdkExample
{
    /// <summary>
    /// Shared by the read, write and opponent requests, so a score written by one button is looked
    /// up on the same board by the others.
    /// </summary>
    public const string LEADERBOARD = "leaderboard";

    /// <summary>The name the user-data button writes.</summary>
    public const string SAMPLE_USERNAME = "Orvi Example";

    private static OrviApi Api => OrviApi.Instance;

    private void OnOrviGetUserIdButtonClicked()
    {
        Write(nameof(OnOrviGetUserIdButtonClicked));
        Write("userId = " + Api.UserId);
    }

    private void OnOrviGetAccessTokenButtonClicked()
    {
        Write(nameof(OnOrviGetAccessTokenButtonClicked));
        // Redacted gives "(none)" for a missing token, otherwise the mask and the length: a
        // 40-character token ends in "(40 characters)".
        Write("accessToken = " + Redacted(Api.AccessToken));
    }

    private void OnOrviGetLeaderboardButtonClicked()
    {
        Write(nameof(OnOrviGetLeaderboardButtonClicked));
        Api.GetLeaderboard(LEADERBOARD, 0, OrviApi.DEFAULT_LIMIT, result => Answer("GetLeaderboard", result.ResponseText));
    }

    private void OnOrviSetLeaderboardButtonClicked()
    {
        Write(nameof(OnOrviSetLeaderboardButtonClicked));
        Api.SetLeaderboardScore(LEADERBOARD, 20, result => Answer("SetLeaderboardScore", result.ResponseText));
    }

    private void OnOrviGetLeaderboardOpponentButtonClicked()
    {
        Write(nameof(OnOrviGetLeaderboardOpponentButtonClicked));
        // Asks for entries on the Above side of the user's own place, from offset 0, and picks one
        // at random from the reply.
        Api.GetLeaderboardForUser(LEADERBOARD, Api.UserId, LeaderboardSortType.Above, 0, OrviApi.DEFAULT_LIMIT, result =>
        {
            Answer("GetLeaderboardOpponent", result.ResponseText);
            // The pattern is a null check: without an entry to pick, the reply is still reported
            // but no opponent line follows.
            if (result.GetRandomEntry() is { } opponent)
                Write("** Opponent found : userId = " + opponent.userId + ", rank = " + opponent.rank);
        });
    }

    private void OnOrviGetUserDataButtonClicked()
    {
        Write(nameof(OnOrviGetUserDataButtonClicked));
        Api.GetUserData(result => Answer("GetUserData", result.ResponseText));
    }

    private void OnOrviSetUserDataButtonClicked()
    {
        Write(nameof(OnOrviSetUserDataButtonClicked));
        // Until a profile has been shown, the facebookId key is present with a null value.
        var patch = new Dictionary<string, object?> { ["facebookId"] = _facebookId, ["username"] = SAMPLE_USERNAME };
        Api.SetUserData(patch, result => Answer("SetUserData", result.ResponseText));
    }

    private void OnOrviSetUserDataPropertiesButtonClicked()
    {
        Write(nameof(OnOrviSetUserDataPropertiesButtonClicked));
        // Numbers are boxed as objects here, while the Facebook score call sends its number as
        // text.
        Api.SetUserDataProperties(new() { ["currency"] = 20, ["level"] = 420 }, result => Answer("SetUserDataProperties", result.ResponseText));
    }

    private void OnOrviGetUserDataPropertiesButtonClicked()
    {
        Write(nameof(OnOrviGetUserDataPropertiesButtonClicked));
        Api.GetUserDataProperties(result => Answer("GetUserDataProperties", result.ResponseText));
    }

    private void OnOrviGetFacebookUsersPropertiesButtonClicked()
    {
        Write(nameof(OnOrviGetFacebookUsersPropertiesButtonClicked));
        Api.GetFacebookUsersProperties(["facebookId1", "facebookId2", "facebookId3"], ["currency", "level"],
            result => Answer("GetFacebookUsersProperties", result.ResponseText));
    }

    private void GetMatches() =>
        Api.GetAllMatchesForUser(_facebookId ?? "", null, 0, OrviApi.DEFAULT_LIMIT, result =>
        {
            // The raw reply is reported before the matches are walked, so it is on the screen
            // ahead of the lines for single matches.
            Answer("GetMatches", result.ResponseText);
            foreach (var match in result.Matches)
            {
                WriteSdk("Found match with matchId" + match.matchId);
                // Initiator and target may each be absent; the null-conditional reads then leave
                // blanks in the line instead of throwing.
                WriteSdk("Found match with initiator with facebookId=" + match.initiator?.facebookId + ", username=" + match.initiator?.username + ", score=" + match.initiator?.score);
                WriteSdk("Found match with target with facebooKId=" + match.target?.facebookId + ", username=" + match.target?.username + ", score=" + match.target?.score);
            }
        });

    private void StartMatch()
    {
        // The target is a random number as text, not a known player's id. Invariant culture keeps
        // the digits independent of the device's language.
        var target = Rand.Range(1, 100_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Api.StartMatch(_facebookId ?? "", target, result =>
        {
            Answer("StartMatch", result.ResponseText);
            // A reply without a dictionary or without "matchId" sets the field to null, so a
            // failed start also forgets the previous match and later score calls do not go to it.
            _matchId = result.ResultDictionary?.TryGetValue("matchId", out var id) == true ? Utils.OrviUtils.ToText(id) : null;
        });
    }

    private void SetMatchScore() =>
        Api.SetMatchScore(_matchId ?? "", _facebookId ?? "", 10, result => Answer("SetMatchScore", result.ResponseText));

    private void SurrenderMatch() =>
        Api.SurrenderMatch(_matchId ?? "", _facebookId ?? "", result => Answer("SurrenderMatch", result.ResponseText));
}

/*
 * Button handlers write their own name, call OrviFacebook and report from the callback through
 * Answer, which also stores the operation's marker. Login and the profile request both end in
 * ShowUser, which keeps the id in the static _facebookId and fills the name and picture. The match
 * and user-data handlers read that id later, so a profile has to arrive before they have one to
 * send.
 */
using System.Text;
using Orvi.Sdk.Integrations;
using Orvi.Sdk.Models;

namespace Orvi.Sdk;

// The social login, the player's profile and picture, scores and friends.
public sealed partial class OrviSdkExample
{
    /// <summary>
    /// Asked of the registry at each use, not kept here, because the registry replaces a Facebook
    /// object that is no longer alive.
    /// </summary>
    private static OrviFacebook Facebook => OrviIntegrations.Instance.Facebook;

    private void OnFacebookLoginButtonClicked()
    {
        Write(nameof(OnFacebookLoginButtonClicked));
        // Null permissions select Login's defaults. The callback also runs after a failed login,
        // when the token can be null and is written as "(none)".
        Facebook.Login(null, (result, user) =>
        {
            Answer("FacebookLogin", "accessToken = " + Redacted(result.AccessToken?.TokenString));
            ShowUser(user);
        });
    }

    private void OnFacebookRequestPermissionsButtonClicked()
    {
        Write(nameof(OnFacebookRequestPermissionsButtonClicked));
        // The granted flag is dropped, so the marker means the request was answered, not that the
        // permission was given.
        Facebook.RequestPermissions(["publish_actions"], (result, _) => Answer("RequestPermissions", result.RawResult));
    }

    private void OnFacebookGetUserInfoButtonClicked()
    {
        Write(nameof(OnFacebookGetUserInfoButtonClicked));
        Facebook.GetUserInfo(user =>
        {
            // Null means no login or an unreadable profile; returning here leaves no marker in the
            // store.
            if (user is null) return;
            Answer("FacebookGetUserInfo", "id=" + user.id + ",name=" + user.name);
            ShowUser(user);
        });
    }

    private void OnFacebookGetScoreButtonClicked()
    {
        Write(nameof(OnFacebookGetScoreButtonClicked));
        Facebook.GetScore(score =>
            Answer("FacebookGetScore", score is null ? "No score found for the current user" : "Current score = " + score.score));
    }

    private void OnFacebookGetApplicationScoresButtonClicked()
    {
        Write(nameof(OnFacebookGetApplicationScoresButtonClicked));
        Facebook.GetApplicationScores(scores =>
        {
            var text = new StringBuilder("UserScores = ");
            // The array arrives sorted and is not null; an empty one leaves just the heading.
            foreach (var entry in scores)
                text.Append("\nscore=").Append(entry.score).Append(",name=").Append(entry.user?.name).Append(",id=").Append(entry.user?.id);
            Answer("FacebookGetApplicationScores", text.ToString());
        });
    }

    private void OnFacebookPostScoreButtonClicked()
    {
        Write(nameof(OnFacebookPostScoreButtonClicked));
        Facebook.PostScore(10, result => Answer("FacebookPostScore", result.RawResult));
    }

    private void OnFacebookGetFriendsButtonClicked()
    {
        Write(nameof(OnFacebookGetFriendsButtonClicked));
        Facebook.GetFriends(result => Answer("GetFriends", result.RawResult));
    }

    /// <summary>The logged-in user's id, name and picture; nothing changes without a user.</summary>
    private void ShowUser(FacebookUser? user)
    {
        if (user is null) return;
        // Set before the picture is requested, so the id is kept even if GetPhoto refuses or the
        // download fails.
        _facebookId = user.id;
        if (_facebookUsername is not null) _facebookUsername.Text = user.name ?? "";
        ShowFacebookPhoto(user.id);
    }

    private void ShowFacebookPhoto(string? facebookId)
    {
        Log.Info("ShowFacebookPhoto: " + facebookId);
        // The size has to be in OrviFacebook's _photoSizes; a missing image or id makes GetPhoto
        // log and return.
        Facebook.GetPhoto(_facebookProfilePhoto, facebookId, "large");
    }
}

/*
 * Picks one of three ways to answer an invite click, and reports a finished request or invite to
 * the log and as an app event, without touching the screen.
 */
using Engine;
using Platform.Social;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>Invites friends: a game request when logged in, the app invite otherwise, a warning when offline.</summary>
public sealed class MenuInviteFacebook : SceneInstance<MenuInviteFacebook>
{
    public const string OfflineMessage = "Invitation error: check your Internet connection!";

    // Hold no state, so made once.
    private static readonly FacebookDelegate<IAppRequestResult> OnRequestResult = result =>
    {
        Log.Info("Request result: " + result.RawResult);
        FB.LogAppEvent("Game request");
    };

    private static readonly FacebookDelegate<IAppInviteResult> OnInviteResult = result =>
    {
        Log.Info(result.RawResult + " show me baby");
        FB.LogAppEvent("FB invite COMPLETE");
    };

    public void AppInvite()
    {
        var loggedIn = FB.IsLoggedIn;
        // Connection is checked before login, so an offline player gets the warning even when
        // logged in. It has no callbacks and no cancel button, as there is nothing to choose.
        if (!Network.IsOnline)
            WarningPanelUI.Instance.ShowConfirm(OfflineMessage, null, null, showCancel: false);
        else if (loggedIn)
            FB.AppRequest("Come play this great game!", OnRequestResult);
        else
            FB.Mobile.AppInvite(new Uri(SocialLinks.AppLink), new Uri(SocialLinks.InvitePreview), OnInviteResult);
    }

    public void HideInfo() { }
}

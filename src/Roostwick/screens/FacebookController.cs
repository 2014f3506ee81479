using Engine;
using Orvi.Sdk;
using Platform.Social;

namespace Roostwick;

/// <summary>Drives the Facebook button of the start and game-over screens and reports the login as an app event.</summary>
public sealed class FacebookController : SingletonPersistentAutoCreate<FacebookController>
{
    public string facebookPageUrl = SocialLinks.FacebookPage;

    /// <summary>Logged in: opens the game's page; otherwise starts a login.</summary>
    public void LoginFB()
    {
        if (FB.IsLoggedIn)
        {
            Application.OpenUrl(facebookPageUrl);
            return;
        }
        var facebook = OrviSdk.Instance.Integrations.Facebook;
        facebook.Login();
        facebook.OnLogin = OnLoginResult;
    }

    private static void OnLoginResult(bool isLoggedIn) =>
        FB.LogAppEvent(isLoggedIn ? "Login success" : "Login fail", 1f, new Dictionary<string, object> { ["origin"] = "pebblerun" });
}

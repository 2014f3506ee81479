using Engine;

namespace Platform.Social;

/// <summary>
/// The social platform's calls, as a phone's social SDK offers them. On the desktop they are served by
/// <see cref="SocialPlatform"/>: the backend's social-graph routes and dialogs drawn in the window.
/// </summary>
public static class FB
{
    private static SocialPlatform P => SocialPlatform.Current;

    public static bool IsInitialized => P.IsInitialized;
    public static bool IsLoggedIn => P.Session is not null;
    public static string AppId => P.Settings.AppId;

    /// <summary>The graph's base address, ending with "/": profile pictures are at base + id + "/picture?type=" + size.</summary>
    public static string GraphUrl => P.Graph.AddressOf("");

    public static void Init(InitDelegate? onInitComplete = null) => P.Init(onInitComplete);

    public static void ActivateApp() => P.ActivateApp();

    public static void LogInWithReadPermissions(IEnumerable<string>? permissions = null, FacebookDelegate<ILoginResult>? callback = null) =>
        P.LogIn(permissions, publish: false, callback);

    public static void LogInWithPublishPermissions(IEnumerable<string>? permissions = null, FacebookDelegate<ILoginResult>? callback = null) =>
        P.LogIn(permissions, publish: true, callback);

    public static void LogOut() => P.LogOut();

    /// <summary>A graph request; the form data goes as a form body.</summary>
    public static void API(string query, HttpMethod method, FacebookDelegate<IGraphResult>? callback = null,
        IDictionary<string, string>? formData = null) =>
        P.Api(query, method, callback, formData is null ? null : new Dictionary<string, string>(formData));

    public static void LogAppEvent(string logEvent, float? valueToSum = null, Dictionary<string, object>? parameters = null) =>
        P.LogAppEvent(logEvent, valueToSum, parameters);

    /// <summary>The game-request dialog. Recipients, filters and the rest are not offered on the desktop: the request goes to the player's friends.</summary>
    public static void AppRequest(string message, FacebookDelegate<IAppRequestResult>? callback = null) => P.AppRequest(message, callback);

    public static class Mobile
    {
        public static void AppInvite(Uri appLinkUrl, Uri? previewImageUrl = null, FacebookDelegate<IAppInviteResult>? callback = null) =>
            P.AppInvite(appLinkUrl, previewImageUrl, callback);
    }
}

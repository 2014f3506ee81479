/*
 * Start, or a resume before initialisation has finished, calls FB.Init, and OnInitComplete then
 * activates the app and runs the OnInit handler. Login stores the token, fetches the profile
 * through GetUserInfo and caches it in _facebookUser. GetUserInfo answers from that cache, or asks
 * the graph and lets ProfilePatch send changed fields before it reports. Per-call callbacks run
 * before the matching shared handlers OnLogin, OnRequestPermissions and OnGetUserInfo.
 */
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Orvi.Sdk.Integrations;

/// <summary>
/// The game's side of the social platform: initialisation and activation, login with read or publish
/// permissions, the player's profile (a changed name or id is pushed to the service), friends and
/// scores through the graph, and profile pictures loaded into UI images.
/// </summary>
public sealed partial class OrviFacebook : OrviSceneInstanceAutoCreate<OrviFacebook>, IOrviIntegration
{
    public const string TAG = nameof(OrviFacebook);
    public const string DEFAULT_PICTURE_SIZE = "small";

    private static readonly IReadOnlyList<string> _defaultLoginPermissions = ["public_profile", "email", "user_friends"];
    private static readonly IReadOnlyList<string> _defaultRequestPermissions = ["publish_actions"];
    /// <summary>
    /// The sizes GetPhoto and GetPhotoRoutine accept; the default size must stay in this set, or
    /// calls without a size would load nothing.
    /// </summary>
    private static readonly IReadOnlySet<string> _photoSizes = new HashSet<string> { "small", "normal", "album", "large", "square" };

    private bool _init;
    private Action? _OnInit;
    private AccessToken? _accessToken;
    /// <summary>
    /// Filled by Login; GetUserInfo reads it but does not write it.
    /// </summary>
    private FacebookUser? _facebookUser;

    /// <summary>
    /// These are plain delegate fields, not events: assigning with = drops earlier handlers, +=
    /// adds to them.
    /// </summary>
    public Action<bool>? OnLogin;
    public Action<ILoginResult, bool>? OnRequestPermissions;
    public Action<FacebookUser>? OnGetUserInfo;

    /// <summary>Replaces the handler; once initialised, a new handler runs at once, so a late subscriber still hears of it.</summary>
    public Action? OnInit
    {
        get => _OnInit;
        set
        {
            _OnInit = value;
            if (_init) value?.Invoke();
        }
    }

    public AccessToken? AccessToken => _accessToken;
    public FacebookUser? FacebookUser => _facebookUser;

    protected override void Start()
    {
        OrviLogger.Log(TAG, "Initializing Facebook");
        if (FB.IsInitialized) FB.ActivateApp();
        else Init();
    }

    public void Init() => FB.Init(OnInitComplete);

    private void OnInitComplete()
    {
        // Set before the handler runs, so a handler assigned while it runs is called at once by
        // the setter.
        _init = FB.IsInitialized;
        OrviLogger.Log(TAG, "OnInit : " + _init);
        FB.ActivateApp();
        // Runs ahead of the handler, because a handler may call GetUserInfo, which stages a new
        // patch.
        ProfilePatch.SendUnsent();
        _OnInit?.Invoke();
    }

    protected override void OnApplicationPause(bool paused)
    {
        OrviLogger.Log(TAG, "OnApplicationPause : " + paused);
        // Going to the background needs nothing; coming back activates the app again, or retries
        // an initialisation that has not completed.
        if (paused) return;
        if (FB.IsInitialized) FB.ActivateApp();
        else Init();
    }

    public void Login(IReadOnlyList<string>? permissions = null, Action<ILoginResult, FacebookUser?>? callback = null)
    {
        OrviLogger.Log(TAG, "Login");
        FB.LogInWithReadPermissions(permissions ?? _defaultLoginPermissions, result =>
        {
            OrviLogger.Log(TAG, "OnLoginWithReadPermissions : " + FB.IsLoggedIn);
            if (!FB.IsLoggedIn)
            {
                // The caller still gets an answer on failure: the platform's result, with the
                // cached user if an earlier login left one.
                callback?.Invoke(result, _facebookUser);
                OnLogin?.Invoke(FB.IsLoggedIn);
                return;
            }
            // Stored before the profile request, so the token can already be read in the callbacks
            // below.
            _accessToken = result.AccessToken;
            // Both reports wait for the profile. It may be null when the request fails, and the
            // login is still reported by FB.IsLoggedIn.
            GetUserInfo(user =>
            {
                OrviLogger.Log(TAG, "Updated facebook user");
                _facebookUser = user;
                callback?.Invoke(result, _facebookUser);
                OnLogin?.Invoke(FB.IsLoggedIn);
            });
        });
    }

    public void RequestPermissions(IReadOnlyList<string>? permissions = null, Action<ILoginResult, bool>? callback = null)
    {
        OrviLogger.Log(TAG, "RequestPermissions");
        var asked = permissions ?? _defaultRequestPermissions;
        FB.LogInWithPublishPermissions(asked, result =>
        {
            // Without a token after the login nothing counts as granted.
            var held = Platform.Social.AccessToken.CurrentAccessToken?.Permissions;
            // One missing permission makes the answer false: asking for two and holding one gives
            // false. An explicitly empty list gives true, since there is nothing to miss.
            var granted = asked.All(p => held?.Contains(p) == true);
            OrviLogger.Log(TAG, "OnLogInWithPublishPermissions : " + granted);
            callback?.Invoke(result, granted);
            OnRequestPermissions?.Invoke(result, granted);
        });
    }

    /// <summary>The cached profile, or the one the graph has; a changed name or id goes to the service first.</summary>
    public void GetUserInfo(Action<FacebookUser?>? callback = null)
    {
        if (_facebookUser is not null)
        {
            // A cached answer arrives before this method returns, and OnGetUserInfo is not raised
            // for it.
            callback?.Invoke(_facebookUser);
            return;
        }
        if (!FB.IsLoggedIn)
        {
            OrviLogger.Log(TAG, "Not logged into facebook");
            callback?.Invoke(null);
            return;
        }
        FB.API(SocialRoutes.Me.Path(), Platform.Social.HttpMethod.GET, result =>
        {
            // A reply with an error is not parsed; an error and unreadable JSON both end as a null
            // user.
            var user = string.IsNullOrEmpty(result.Error) ? OrviUtils.FromJson<FacebookUser>(result.RawResult) : null;
            if (user is null)
            {
                callback?.Invoke(null);
                return;
            }
            var patch = ProfilePatch.Stage(user);
            // An empty patch means there is nothing to send, so the caller is answered without a
            // round trip to the service.
            if (patch.Count == 0)
            {
                callback?.Invoke(user);
                OnGetUserInfo?.Invoke(user);
                return;
            }
            // The outcome of the send is ignored: the caller gets the profile whether or not the
            // service took the change.
            ProfilePatch.Send(patch, _ =>
            {
                callback?.Invoke(user);
                OnGetUserInfo?.Invoke(user);
            });
        });
    }
}

using Orvi.Sdk.Integrations;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// The SDK's entry point. <see cref="Init"/> (once, on the game's first frame) picks the backend from the
/// settings record, registers the installation and keeps the user id the service hands out; listen to
/// <see cref="OnAuthenticated"/> before calling the service through <see cref="Api"/>.
/// </summary>
public sealed class OrviSdk : OrviSceneInstanceAutoCreate<OrviSdk>
{
    public const string TAG = nameof(OrviSdk);

    public delegate void SdkDelegate();

    private bool _init;
    private SdkDelegate? _OnSdkInit;
    private SdkDelegate? _OnAuthenticated;
    private readonly InstallRetry _installRetry = new();

    /// <summary>The SDK's version: its package's, set once for every package of the repository.</summary>
    public static string Version { get; } = typeof(OrviSdk).Assembly.GetName().Version!.ToString(3);
    public static string AppId => OrviSettingsLoader.AppId;
    public static string ApiKey => OrviSettingsLoader.ApiKey;
    public static string ApiUrl => OrviSettingsLoader.ApiUrl;
    public static EnvironmentType Environment => OrviSettingsLoader.Environment;

    /// <summary>The installation was registered; once true it stays true for the life of the world.</summary>
    public static bool Installed => OrviState.Instance.Installed;

    public OrviApi Api => OrviApi.Instance;

    public OrviIntegrations Integrations => OrviIntegrations.Instance;

    public OrviNotifications Notifications => OrviNotifications.Instance;

    public OrviCrossPromo CrossPromo => OrviCrossPromo.Instance;

    /// <summary>Runs at the end of <see cref="Init"/>; set after it ran, the handler runs at once.</summary>
    public SdkDelegate? OnSdkInit
    {
        get => _OnSdkInit;
        set
        {
            _OnSdkInit = value;
            if (value is not null && _init) Raise(value, nameof(OnSdkInit));
        }
    }

    /// <summary>
    /// Runs when the installation is registered; set after that, the handler runs at once. Setting replaces
    /// the handler: to add one, combine it with the current one.
    /// </summary>
    public SdkDelegate? OnAuthenticated
    {
        get => _OnAuthenticated;
        set
        {
            _OnAuthenticated = value;
            if (value is not null && Installed) Raise(value, nameof(OnAuthenticated));
        }
    }

    /// <summary>Starts the SDK; later calls return at once.</summary>
    public void Init()
    {
        if (_init) return;
        _init = true;
        OrviLogger.Log(TAG, "Init OrviSdk with appId = " + AppId);
        Api.SetApiUrl(ApiUrl);
        _ = Notifications;
        Install();
        Integrations.Add([IntegrationType.Facebook, IntegrationType.Tapdaq]);
        if (_OnSdkInit is { } handler) Raise(handler, nameof(OnSdkInit));
    }

    private void Install()
    {
        var configuration = new Dictionary<string, object?>();
        AddIfKnown(configuration, "facebookId", OrviPrefs.PREF_FACEBOOK_ID_TAG);
        AddIfKnown(configuration, "username", OrviPrefs.PREF_USERNAME_TAG);
        Api.Install(AppId, ApiKey, StoredUserId(), configuration, OnInstalled);
    }

    /// <summary>The user id kept on the device; one that is no user id (a damaged store) counts as none.</summary>
    private static string StoredUserId()
    {
        var userId = OrviPrefs.GetString(OrviPrefs.PREF_USER_ID_TAG);
        OrviRedaction.AddSecret(userId);
        if (userId.Length == 0 || OrviIdentity.IsUserId(userId)) return userId;
        OrviLogger.Error(TAG, "The stored user id is no user id; installing as a new user");
        return "";
    }

    private static void AddIfKnown(Dictionary<string, object?> configuration, string member, string key)
    {
        var stored = OrviPrefs.GetString(key);
        if (stored.Length > 0) configuration[member] = stored;
    }

    private void OnInstalled(OrviApiResult result)
    {
        OrviLogger.Log(TAG, "Installed appId = " + AppId);
        if (result.Error)
        {
            OrviLogger.Log(TAG, "Error while installing appId = " + AppId);
            _installRetry.Failed(this, result, Install);
            return;
        }
        OrviState.Instance.Installed = true;
        _installRetry.Succeeded();
        ProfilePatch.SendUnsent();
        if (_OnAuthenticated is { } handler) Raise(handler, nameof(OnAuthenticated));
        _ = CrossPromo;
    }

    /// <summary>A failing handler is logged; it never breaks the SDK's own sequence.</summary>
    private static void Raise(SdkDelegate handler, string name)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            OrviLogger.Error(TAG, name + " handler failed : " + e);
        }
    }
}

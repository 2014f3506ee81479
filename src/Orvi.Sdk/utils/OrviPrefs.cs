using Engine;
using Orvi.Sdk;

namespace Orvi.Sdk.Utils;

public delegate void PrefsChangedDelegate(string key, string value);

/// <summary>The SDK's keys in the key-value store; every write is flushed to disk at once.</summary>
public sealed class OrviPrefs : OrviSingleton<OrviPrefs>
{
    public const string TAG = nameof(OrviPrefs);
    public const string PREF_FACEBOOK_ID_TAG = "FaceBookUserID";
    public const string PREF_USERNAME_TAG = "PlayerName";
    public const string PREF_USER_ID_TAG = "API_USER_ID";
    public const string PREF_FIREBASE_TOKEN_TAG = "API_FIREBASE_TOKEN";

    /// <summary>The position of the last push the desktop received from the push stream.</summary>
    public const string PREF_PUSH_CURSOR_TAG = "API_PUSH_CURSOR";

    /// <summary>The profile members (comma-separated) stored on the device whose patch the service has not acknowledged.</summary>
    public const string PREF_PROFILE_UNSENT_TAG = "API_PROFILE_UNSENT";

    /// <summary>Told of every write in the running world.</summary>
    public static event PrefsChangedDelegate? OnPrefsChanged
    {
        add => OrviState.Instance.PrefsChanged += value;
        remove => OrviState.Instance.PrefsChanged -= value;
    }

    public static string GetString(string key, string? defaultValue = "") =>
        Prefs.GetString(key, string.IsNullOrEmpty(defaultValue) ? "" : defaultValue);

    public static void SetString(string key, string value)
    {
        OrviLogger.Log(TAG, "Set : " + key + " = " + value);
        Prefs.SetString(key, value);
        Prefs.Save();
        OrviState.Instance.PrefsChanged?.Invoke(key, value);
    }

    /// <summary>Writes only a change; a stored empty text counts as absent. True when it wrote.</summary>
    public static bool SetStringForDelta(string key, string value)
    {
        var stored = GetString(key);
        if (stored.Length > 0 && stored == value) return false;
        SetString(key, value);
        return true;
    }
}

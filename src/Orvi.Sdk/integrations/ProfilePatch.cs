using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Orvi.Sdk.Integrations;

/// <summary>
/// The player's name and Facebook id as the service should know them. The device stores each value as the
/// profile brings it, but a value counts as sent only once the service has acknowledged a patch that carried
/// it: until then its member is listed as unsent, and the next start sends it again.
/// </summary>
internal static class ProfilePatch
{
    private static readonly (string Member, string Key, Func<FacebookUser, string?> Of)[] Members =
    [
        ("username", OrviPrefs.PREF_USERNAME_TAG, u => u.name),
        ("facebookId", OrviPrefs.PREF_FACEBOOK_ID_TAG, u => u.id),
    ];

    /// <summary>Stores the profile's values; the patch holds those that changed and those not yet acknowledged.</summary>
    public static Dictionary<string, object?> Stage(FacebookUser user)
    {
        var unsent = Unsent();
        var patch = new Dictionary<string, object?>();
        foreach (var (member, key, of) in Members)
        {
            var value = of(user);
            var changed = !string.IsNullOrEmpty(value) && OrviPrefs.SetStringForDelta(key, value);
            var stored = OrviPrefs.GetString(key);
            if ((changed || unsent.Contains(member)) && stored.Length > 0) patch[member] = stored;
        }
        return patch;
    }

    /// <summary>Sends the patch; its members stay unsent until the service acknowledges it.</summary>
    public static void Send(Dictionary<string, object?> patch, Action<OrviApiResult>? then = null)
    {
        Remember([.. Unsent().Union(patch.Keys)]);
        var inFlight = OrviState.Instance.ProfileInFlight;
        inFlight.UnionWith(patch.Keys);
        OrviApi.Instance.SetUserData(patch, result =>
        {
            inFlight.ExceptWith(patch.Keys);
            if (!result.Error) Acknowledged(patch);
            then?.Invoke(result);
        });
    }

    /// <summary>
    /// At a start: sends what an earlier run stored and the service never acknowledged, once the installation is
    /// registered and the player is signed in (the Facebook id travels with the player's social token).
    /// </summary>
    public static void SendUnsent()
    {
        if (!OrviSdk.Installed || !FB.IsLoggedIn) return;
        var unsent = Unsent();
        unsent.ExceptWith(OrviState.Instance.ProfileInFlight);
        var patch = new Dictionary<string, object?>();
        foreach (var (member, key, _) in Members)
            if (unsent.Contains(member) && OrviPrefs.GetString(key) is { Length: > 0 } stored) patch[member] = stored;
        if (patch.Count == 0) return;
        OrviLogger.Log(OrviFacebook.TAG, "Sending the profile an earlier run left unsent");
        Send(patch);
    }

    // A member whose value changed while its patch was out stays unsent: the newer value has not been acknowledged.
    private static void Acknowledged(Dictionary<string, object?> patch) =>
        Remember([.. Unsent().Where(m => !(patch.TryGetValue(m, out var sent) && Equals(sent, StoredValue(m))))]);

    private static string StoredValue(string member) => OrviPrefs.GetString(Array.Find(Members, m => m.Member == member).Key);

    private static HashSet<string> Unsent() =>
        [.. OrviPrefs.GetString(OrviPrefs.PREF_PROFILE_UNSENT_TAG).Split(',', StringSplitOptions.RemoveEmptyEntries)];

    private static void Remember(string[] unsent)
    {
        var text = string.Join(",", unsent.Order(StringComparer.Ordinal));
        if (text != OrviPrefs.GetString(OrviPrefs.PREF_PROFILE_UNSENT_TAG)) OrviPrefs.SetString(OrviPrefs.PREF_PROFILE_UNSENT_TAG, text);
    }
}

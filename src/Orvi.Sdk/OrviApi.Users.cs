/*
 * Reads and patches the user record and the properties kept per app, both addressed by the
 * transport's current UserId. The reads raise an event ahead of the caller's callback, and a patch
 * of the record also updates the ids in OrviPrefs. The Facebook lookup is apart from this: it
 * names players by the ids it is given.
 */
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

// The user record, its per-app properties, and properties of players found by Facebook id.
public sealed partial class OrviApi
{
    /// <summary>
    /// The wrapper is never null, so an id is registered and the event is raised even when the
    /// caller passes no callback.
    /// </summary>
    public OrviApi GetUserData(Action<OrviApiResult>? callback = null) =>
        Request<OrviApiResult>(UserPath, HttpMethod.GET, null, result =>
        {
            OnGetUserData?.Invoke(result);
            callback?.Invoke(result);
        });

    /// <summary>Changes members of the user record; the answer's ids are stored on the device.</summary>
    public OrviApi SetUserData(Dictionary<string, object?> userDataPatch, Action<OrviApiResult>? callback = null) =>
        Request<OrviApiResult>(UserPath, HttpMethod.PATCH, userDataPatch, result =>
        {
            // An answer without a dictionary changes nothing on the device, but the callback still
            // gets it.
            var answer = result.ResultDictionary;
            // IsUserId accepts only strings, up to 128 characters of its alphabet, which is also
            // why the cast below cannot fail.
            if (answer is not null && answer.TryGetValue("userId", out var userId) && OrviIdentity.IsUserId(userId))
                OrviPrefs.SetString(OrviPrefs.PREF_USER_ID_TAG, (string)userId!);
            if (answer is not null && answer.TryGetValue("facebookId", out var facebookId))
                OrviPrefs.SetString(OrviPrefs.PREF_FACEBOOK_ID_TAG, OrviUtils.ToText(facebookId));
            callback?.Invoke(result);
        });

    public OrviApi GetUserDataProperties(Action<OrviApiResult>? callback = null) =>
        Request<OrviApiResult>(PropertiesPath, HttpMethod.GET, null, result =>
        {
            OnGetUserDataProperties?.Invoke(result);
            callback?.Invoke(result);
        });

    /// <summary>
    /// The wrapping member keeps the body non-empty, so an empty dictionary still goes out as an
    /// empty "properties" object.
    /// </summary>
    public OrviApi SetUserDataProperties(Dictionary<string, object?> userDataProperties, Action<OrviApiResult>? callback = null) =>
        Request(PropertiesPath, HttpMethod.PATCH, new Dictionary<string, object?> { ["properties"] = userDataProperties }, callback);

    /// <summary>The named properties of the players with these Facebook ids; nothing is sent when either list is empty.</summary>
    public OrviApi GetFacebookUsersProperties(IReadOnlyCollection<string>? facebookIds, IReadOnlyCollection<string>? properties, Action<OrviApiResult>? callback = null)
    {
        // Returns before anything is registered, so the callback does not run in this case.
        if (facebookIds is null || facebookIds.Count == 0 || properties is null || properties.Count == 0)
        {
            OrviLogger.Log(TAG, "No facebookIds or properties set");
            return this;
        }
        var url = OrviRoutes.FacebookUsersProperties.Path(OrviSdk.AppId)
                  + OrviUtils.GetQueryStringFromDictionary(new Dictionary<string, object?> { ["properties"] = string.Join(",", properties) });
        return Request(url, HttpMethod.POST, new Dictionary<string, object?> { ["facebookIds"] = string.Join(",", facebookIds) }, callback);
    }

    /// <summary>
    /// Computed at each use, because the transport's user id changes once an install succeeds.
    /// </summary>
    private string UserPath => OrviRoutes.GetUser.Path(UserId);

    private string PropertiesPath => OrviRoutes.GetUserProperties.Path(UserId, OrviSdk.AppId);
}

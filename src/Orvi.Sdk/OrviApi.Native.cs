using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

// The answers of the native library on Android, on the main thread. The one-argument forms are reached by
// method name on the "OrviApi" scene object; the callback id then travels in the answer's "callbackId".
public sealed partial class OrviApi
{
    public void OnInstallFromNative(string installJson) => OnInstallFromNative(installJson, null);

    public void OnInstallFromNative(string installJson, string? callbackId)
    {
        // The library signed in before it answered: its credentials are known before the answer is logged.
        OrviRedaction.AddSecret(AccessToken);
        OrviRedaction.AddSecret(UserId);
        OrviLogger.Log(TAG, "OnInstallFromNative: " + installJson);
        var result = new OrviApiResult(installJson, callbackId);
        if (!result.Error) OrviPrefs.SetString(OrviPrefs.PREF_USER_ID_TAG, UserId);
        OrviCallbacks.CallApiCallback(result);
    }

    public void OnResponseFromNative(string responseJson) => OnResponseFromNative(responseJson, null);

    public void OnResponseFromNative(string responseJson, string? callbackId)
    {
        OrviLogger.Log(TAG, "OnResponseFromNative: " + responseJson);
        OrviCallbacks.CallApiCallback(new OrviApiResult(responseJson, callbackId));
    }

    public void OnSetApiUrlFromNative(string apiUrl) => OnSetApiUrlFromNative(apiUrl, null);

    public void OnSetApiUrlFromNative(string apiUrl, string? callbackId)
    {
        OrviLogger.Log(TAG, "OnSetApiUrlFromNative: " + apiUrl);
        OrviCallbacks.CallApiCallback(new OrviApiResult(apiUrl, callbackId));
    }
}

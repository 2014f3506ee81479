using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Android;

/// <summary>
/// The transport on Android: every call goes to the native companion library, which talks to the service,
/// keeps the user id and access token, and answers through a callback routed to the main thread.
/// </summary>
public sealed class AndroidApi : OrviSingleton<AndroidApi>, IOrviApi
{
    public const string TAG = nameof(AndroidApi);

    private static AndroidHelper Helper => AndroidHelper.Instance;

    public string UserId => Helper.CallSdkStaticText("getUserId");

    public string AccessToken => Helper.CallSdkStaticText("getAccessToken");

    public void Install(string callbackId, string appId, string apiKey, string userId, string configJson)
    {
        OrviLogger.Log(TAG, "install");
        var callback = new AndroidApiCallback(installJson => OrviApi.Instance.OnInstallFromNative(installJson, callbackId));
        Helper.CallSdkStaticMethod("install", callback, () => [Helper.CurrentActivity, appId, apiKey, userId, configJson, callback]);
    }

    public void Request(string callbackId, string url, string method, string bodyJson)
    {
        OrviLogger.Log(TAG, "request = " + bodyJson);
        var callback = new AndroidApiCallback(responseJson => OrviApi.Instance.OnResponseFromNative(responseJson, callbackId));
        Helper.CallSdkStaticMethod("request", callback, () => [url, method, bodyJson, callback]);
    }

    public void SetApiUrl(string callbackId, string apiUrl)
    {
        var callback = new AndroidApiCallback(answer => OrviApi.Instance.OnSetApiUrlFromNative(answer, callbackId));
        Helper.CallSdkStaticMethod("setApiUrl", callback, () => [apiUrl, callback]);
    }
}

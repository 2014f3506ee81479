using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// The API client: turns each operation into an address, a method and a JSON body, registers the caller's
/// callback and hands the request to the transport. Every operation returns the client, so calls chain;
/// every callback runs later, on the main thread.
/// </summary>
public sealed partial class OrviApi : OrviSceneInstanceAutoCreate<OrviApi>
{
    public const string TAG = nameof(OrviApi);
    public const int DEFAULT_LIMIT = 20;

    public enum HttpMethod { DELETE = 0, GET = 1, PATCH = 2, POST = 3, PUT = 4 }

    public delegate void OrviApiResponseDelegate(OrviApiResult result);

    private bool _isNewUser;

    public OrviApi() => OrviState.Instance.Transport = PlatformTransport();

    /// <summary>Told of every user-data answer, before the caller's callback.</summary>
    public event OrviApiResponseDelegate? OnGetUserData;

    /// <summary>Told of every user-properties answer, before the caller's callback.</summary>
    public event OrviApiResponseDelegate? OnGetUserDataProperties;

    /// <summary>The installation had no stored user id, so the service made a new user.</summary>
    public bool IsNewUser => _isNewUser;

    public string UserId => Transport.UserId;
    public string AccessToken => Transport.AccessToken;

    private static IOrviApi Transport => OrviState.Instance.Transport ??= PlatformTransport();

    /// <summary>The native library's transport on Android, the SDK's own HTTP transport wherever it is absent.</summary>
    private static IOrviApi PlatformTransport() => OrviUtils.GetPlatform() == "android" ? Android.AndroidApi.Instance : HttpApi.Instance;

    /// <summary>The pipeline's one entry for service calls.</summary>
    public OrviApi Request<T>(string url, HttpMethod method, Dictionary<string, object?>? requestBodyDictionary, Action<T>? callback = null) where T : class
    {
        var callbackId = OrviCallbacks.RegisterCallback(TAG, "Request", callback);
        string body;
        try
        {
            body = requestBodyDictionary is null || requestBodyDictionary.Count == 0 ? "" : OrviUtils.ToJson(requestBodyDictionary);
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or ArgumentException)
        {
            OrviLogger.Error(TAG, "Cannot write the body of " + url + " : " + e.Message);
            Deliver(OrviApiResult.Failure(callbackId, "the request body cannot be written as JSON"));
            return this;
        }
        Transport.Request(callbackId, url, method.ToString(), body);
        return this;
    }

    public OrviApi SetApiUrl(string apiUrl, Action<OrviApiResult>? callback = null)
    {
        var callbackId = OrviCallbacks.RegisterCallback(TAG, "SetApiUrl", callback);
        Transport.SetApiUrl(callbackId, apiUrl);
        return this;
    }

    /// <summary>Registers the installation; on the next drain the transport sends it.</summary>
    public OrviApi Install(string appId, string apiKey, string? userId, Dictionary<string, object?>? configMap, Action<OrviApiResult>? callback)
    {
        if (string.IsNullOrEmpty(userId)) _isNewUser = true;
        var configuration = configMap ?? [];
        configuration["sdkType"] = "unity";
        configuration["runtimeVersion"] = RuntimeVersion;
        var callbackId = OrviCallbacks.RegisterCallback(TAG, "Install", callback);
        var configJson = OrviUtils.ToJson(configuration);
        OrviMainThreadDispatcher.Enqueue(() => Transport.Install(callbackId, appId, apiKey, userId ?? "", configJson));
        return this;
    }

    /// <summary>The version of the engine the app runs on.</summary>
    public static string RuntimeVersion => typeof(Engine.World).Assembly.GetName().Version?.ToString() ?? "0.0.0";

    /// <summary>A result made here rather than by a transport goes out at the next drain, after the caller's call returned.</summary>
    private static void Deliver(OrviApiResult result)
    {
        if (string.IsNullOrEmpty(result.CallbackId)) return;
        OrviMainThreadDispatcher.Enqueue(() => OrviCallbacks.CallApiCallback(result));
    }
}

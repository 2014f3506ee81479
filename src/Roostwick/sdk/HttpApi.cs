using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// The transport over HTTP. The API key authenticates the install and the access token every call after
/// it; the two are never sent together. Each exchange runs as a routine of the frame loop, so its answer is
/// handled on the main thread, and a request that cannot complete still reaches its callback as an error.
/// </summary>
public sealed class HttpApi : OrviSingleton<HttpApi>, IOrviApi
{
    public const string TAG = nameof(HttpApi);
    public const string JsonContentType = "application/json; charset=UTF-8";
    public const string ApiKeyHeader = "ORVI-API-KEY";
    public const string MethodOverrideHeader = "X-HTTP-Method-Override";
    public const string SocialTokenHeader = "X-Social-Access-Token";

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    private static string _apiUrl = "";
    private string _userId = "";
    private string _accessToken = "";
    private HttpMessageHandler? _handler;
    private HttpClient? _client;

    /// <summary>The last base address given to <see cref="SetApiUrl"/>.</summary>
    public static string ApiUrl => _apiUrl;

    public string AccessToken => _accessToken;
    public string UserId => _userId;

    /// <summary>How long one exchange may take before it is given up and reported as an error.</summary>
    public TimeSpan Timeout { get; set; } = DefaultTimeout;

    /// <summary>The HTTP stack under the client (a proxy, a recorder); the platform's own by default.</summary>
    public HttpMessageHandler? Handler
    {
        get => _handler;
        set
        {
            _handler = value;
            _client = null;
        }
    }

    private HttpClient Client => _client ??= new HttpClient(_handler ?? new SocketsHttpHandler(), disposeHandler: _handler is null)
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static string GetApiUrlForMethod(string url) => OrviSdk.ApiUrl + "/" + url;

    public static string GetInstallApiMethod(string? userId) => string.IsNullOrEmpty(userId)
        ? string.Format(CultureInfo.InvariantCulture, "applications/{0}/auth/user", OrviSdk.AppId)
        : string.Format(CultureInfo.InvariantCulture, "applications/{0}/auth/user/{1}", OrviSdk.AppId, userId);

    public void Request(string callbackId, string url, string method, string bodyJson) =>
        RequestWithAccessToken(callbackId, url, method, bodyJson, accessTokenRequired: true);

    public void Install(string callbackId, string appId, string apiKey, string userId, string configJson)
    {
        OrviLogger.Log(TAG, "Install : " + appId);
        var body = new Dictionary<string, object?>
        {
            ["apps"] = new Dictionary<string, object?>(),
            ["device"] = new Dictionary<string, object?> { ["idfv"] = "UNITY_ORVI_SDK", ["idfa"] = "UNITY_ORVI_SDK" },
            ["display"] = new Dictionary<string, object?>(),
            ["network"] = new Dictionary<string, object?>(),
            ["system"] = new Dictionary<string, object?>(),
        };
        RequestWithAccessToken(callbackId, GetInstallApiMethod(userId), "POST", OrviUtils.ToJson(body), accessTokenRequired: false);
    }

    public void SetApiUrl(string callbackId, string apiUrl)
    {
        OrviLogger.Log(TAG, "SetApiUrl : " + apiUrl);
        _apiUrl = apiUrl;
        OrviCallbacks.CallApiCallback(new OrviApiResult(OrviUtils.ToJson(new Dictionary<string, object?> { ["apiUrl"] = apiUrl }), callbackId));
    }

    /// <summary>The request as it goes on the wire: writes travel as PUT naming their method in "X-HTTP-Method-Override".</summary>
    public HttpRequestMessage CreateHttpRequest(string url, string method, string requestBody)
    {
        var request = method switch
        {
            "GET" => new HttpRequestMessage(System.Net.Http.HttpMethod.Get, url),
            "DELETE" => new HttpRequestMessage(System.Net.Http.HttpMethod.Delete, url),
            "POST" or "PATCH" or "PUT" => new HttpRequestMessage(System.Net.Http.HttpMethod.Put, url),
            _ => throw new ArgumentException("Invalid HTTP Method", nameof(method)),
        };
        if (request.Method == System.Net.Http.HttpMethod.Put)
            request.Headers.TryAddWithoutValidation(MethodOverrideHeader, method);
        request.Headers.TryAddWithoutValidation("accept", JsonContentType);
        // A GET or DELETE carries no body; the empty content only holds the content-type header.
        request.Content = new ByteArrayContent(request.Method == System.Net.Http.HttpMethod.Put ? Encoding.UTF8.GetBytes(requestBody ?? "") : []);
        request.Content.Headers.TryAddWithoutValidation("content-type", JsonContentType);
        var apiKey = OrviSdk.ApiKey;
        if (_accessToken.Length == 0 && !string.IsNullOrEmpty(apiKey))
            request.Headers.TryAddWithoutValidation(ApiKeyHeader, apiKey);
        if (_accessToken.Length > 0)
            request.Headers.TryAddWithoutValidation("authorization", _accessToken);
        // The service links a Facebook id only to a player who shows that id's own social token.
        if (method == "PATCH" && requestBody?.Contains("\"facebookId\"", StringComparison.Ordinal) == true
            && Platform.Social.AccessToken.CurrentAccessToken is { } social)
            request.Headers.TryAddWithoutValidation(SocialTokenHeader, social.TokenString);
        return request;
    }

    private void RequestWithAccessToken(string callbackId, string url, string method, string bodyJson, bool accessTokenRequired)
    {
        if (accessTokenRequired && _accessToken.Length == 0)
        {
            OrviLogger.Log(TAG, "AccessToken required");
            FailLater(callbackId, "AccessToken required");
            return;
        }
        OrviLogger.Log(TAG, "Request : " + url);
        OrviSdk.Instance.StartRoutine(_Request(callbackId, GetApiUrlForMethod(url), method, bodyJson));
    }

    private IEnumerator _Request(string callbackId, string url, string method, string body)
    {
        OrviLogger.Log(TAG, "_Request : " + url);
        HttpRequestMessage request;
        try
        {
            request = CreateHttpRequest(url, method, body);
        }
        catch (Exception e) when (e is ArgumentException or UriFormatException or InvalidOperationException)
        {
            OrviLogger.Error(TAG, "Error with " + url + " : " + e.Message);
            OrviCallbacks.CallApiCallback(OrviApiResult.Failure(callbackId, e.Message));
            yield break;
        }
        using (request)
        {
            var exchange = SendAsync(request);
            yield return Wait.Until(() => exchange.IsCompleted);
            var (text, failure) = exchange.Result;
            if (failure is not null)
            {
                OrviLogger.Error(TAG, "Error with " + url + " : " + failure);
                OrviCallbacks.CallApiCallback(OrviApiResult.Failure(callbackId, failure));
                yield break;
            }
            Complete(callbackId, text!);
        }
    }

    /// <summary>Runs off the main thread; gives the body text whatever the status, or why there is none.</summary>
    private async Task<(string? Text, string? Failure)> SendAsync(HttpRequestMessage request)
    {
        var timeout = Timeout;
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.SendAsync(request, deadline.Token).ConfigureAwait(false);
            return (await response.Content.ReadAsStringAsync(deadline.Token).ConfigureAwait(false), null);
        }
        catch (OperationCanceledException)
        {
            return (null, "no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }

    private void Complete(string callbackId, string text)
    {
        var result = new OrviApiResult(text, callbackId);
        var answer = result.ResultDictionary!;
        var token = answer.TryGetValue("accessToken", out var t) ? OrviUtils.ToText(t) : null;
        var userId = token is not null && answer.TryGetValue("userId", out var u) ? OrviUtils.ToText(u) : null;
        // Known before the answer is logged: a user id signs its user in again at the next install,
        // so it is kept out of the log like the token.
        OrviRedaction.AddSecret(token);
        OrviRedaction.AddSecret(userId);
        OrviLogger.Log(TAG, "Request callback : " + text);
        if (token is not null)
        {
            _accessToken = token;
            OrviLogger.Log(TAG, "Setting AccessToken : " + OrviRedaction.Mask);
            if (userId is not null)
            {
                _userId = userId;
                if (OrviPrefs.SetStringForDelta(OrviPrefs.PREF_USER_ID_TAG, _userId))
                    OrviLogger.Log(TAG, "Setting UserId : " + _userId);
            }
        }
        OrviCallbacks.CallApiCallback(result);
    }

    /// <summary>Reports a request that was never sent, at the next drain, so the caller hears of it after its call returned.</summary>
    private static void FailLater(string callbackId, string reason)
    {
        if (callbackId.Length == 0) return;
        OrviMainThreadDispatcher.Enqueue(() => OrviCallbacks.CallApiCallback(OrviApiResult.Failure(callbackId, reason)));
    }

    internal static void ResetApiUrl() => _apiUrl = "";
}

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

    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The largest answer body taken; the service's answers are a few kilobytes.</summary>
    public const int MaxAnswerBytes = 1 << 20;

    private long _exchanges;
    private string _userId = "";
    private string _accessToken = "";
    private HttpMessageHandler? _handler;
    private HttpClient? _client;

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

    // Redirects are not followed: the API key header would travel along to wherever they point.
    private HttpClient Client => _client ??= new HttpClient(_handler ?? new SocketsHttpHandler { AllowAutoRedirect = false }, disposeHandler: _handler is null)
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    public static string GetApiUrlForMethod(string url) => OrviSdk.ApiUrl + "/" + url;

    public static string GetInstallApiMethod(string? userId) => OrviRoutes.InstallPath(OrviSdk.AppId, userId);

    public void Request(string callbackId, string url, string method, string bodyJson) =>
        RequestWithAccessToken(callbackId, url, method, bodyJson, install: false);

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
        RequestWithAccessToken(callbackId, GetInstallApiMethod(userId), "POST", OrviUtils.ToJson(body), install: true);
    }

    public void SetApiUrl(string callbackId, string apiUrl)
    {
        // The address itself is the settings record's: requests read it from there.
        OrviLogger.Log(TAG, "SetApiUrl : " + apiUrl);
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
            request.Headers.TryAddWithoutValidation(OrviHeaders.MethodOverride, method);
        request.Headers.TryAddWithoutValidation("accept", JsonContentType);
        // A GET or DELETE carries no body; the empty content only holds the content-type header.
        request.Content = new ByteArrayContent(request.Method == System.Net.Http.HttpMethod.Put ? Encoding.UTF8.GetBytes(requestBody ?? "") : []);
        request.Content.Headers.TryAddWithoutValidation("content-type", JsonContentType);
        var apiKey = OrviSdk.ApiKey;
        if (_accessToken.Length == 0 && !string.IsNullOrEmpty(apiKey))
            request.Headers.TryAddWithoutValidation(OrviHeaders.ApiKey, apiKey);
        if (_accessToken.Length > 0)
            request.Headers.TryAddWithoutValidation("authorization", _accessToken);
        // The service links a Facebook id only to a player who shows that id's own social token.
        if (method == "PATCH" && requestBody?.Contains("\"facebookId\"", StringComparison.Ordinal) == true
            && Platform.Social.AccessToken.CurrentAccessToken is { } social)
            request.Headers.TryAddWithoutValidation(OrviHeaders.SocialToken, social.TokenString);
        return request;
    }

    /// <summary>An install needs no token; every other call does.</summary>
    private void RequestWithAccessToken(string callbackId, string url, string method, string bodyJson, bool install)
    {
        if (!install && _accessToken.Length == 0)
        {
            OrviLogger.Log(TAG, "AccessToken required");
            FailLater(callbackId, "AccessToken required");
            return;
        }
        OrviLogger.Log(TAG, "Request : " + url);
        Send(callbackId, GetApiUrlForMethod(url), method, bodyJson, install);
    }

    private void Send(string callbackId, string url, string method, string body, bool install)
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
            return;
        }
        _exchanges++;
        // The exchange gives up on its own at the timeout; a headless frame waits a little longer for that answer.
        World.Current.Inbox.Expect(SendAsync(request), answer =>
        {
            if (answer.Failure is not null)
            {
                OrviLogger.Error(TAG, "Error with " + url + " : " + answer.Failure);
                OrviCallbacks.CallApiCallback(OrviApiResult.Failure(callbackId, answer.Failure));
                return;
            }
            Complete(callbackId, answer, install);
        }, Timeout + AnswerGrace);
    }

    private static readonly TimeSpan AnswerGrace = TimeSpan.FromSeconds(2);

    /// <summary>An answer body as text and already read as JSON, or why there is none.</summary>
    private readonly record struct Answer(string Text, (object? Value, string? Failure) Read, string? Failure);

    /// <summary>Runs off the main thread: the exchange, the body (at most <see cref="MaxAnswerBytes"/>) whatever the status, and its parse.</summary>
    private async Task<Answer> SendAsync(HttpRequestMessage request)
    {
        using var sent = request;
        var timeout = Timeout;
        using var deadline = new CancellationTokenSource(timeout);
        try
        {
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var (text, failure) = await HttpBody.ReadTextAsync(response.Content, MaxAnswerBytes, deadline.Token).ConfigureAwait(false);
            return text is null
                ? new Answer("", default, failure)
                : new Answer(text, text.Length == 0 ? default : OrviUtils.ReadPlain(text), null);
        }
        catch (OperationCanceledException)
        {
            return new Answer("", default, "no answer within " + timeout.TotalSeconds.ToString(CultureInfo.InvariantCulture) + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            return new Answer("", default, e.Message);
        }
    }

    private void Complete(string callbackId, Answer answer, bool install)
    {
        var result = new OrviApiResult(answer.Text, callbackId, answer.Read);
        var answered = result.ResultDictionary!;
        var token = answered.TryGetValue("accessToken", out var t) && OrviIdentity.IsAccessToken(t) ? (string)t! : null;
        var userId = token is not null && answered.TryGetValue("userId", out var u) && OrviIdentity.IsUserId(u) ? (string)u! : null;
        // Known before the answer is logged: a user id signs its user in again at the next install,
        // so it is kept out of the log like the token.
        OrviRedaction.AddSecret(token);
        OrviRedaction.AddSecret(userId);
        OrviLogger.Log(TAG, "Request callback : " + answer.Text);
        if (install && !result.Error && userId is null)
        {
            // Whatever else it holds, an install answer without both is no identity: nothing is kept.
            OrviLogger.Error(TAG, "Install answer without a valid access token and user id");
            OrviCallbacks.CallApiCallback(OrviApiResult.Failure(result.CallbackId, "the install answer carries no valid access token and user id"));
            return;
        }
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

    /// <summary>Exchanges this transport has sent in its world.</summary>
    public long Exchanges => _exchanges;
}

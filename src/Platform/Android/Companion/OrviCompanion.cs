using System.Text.Json;
using System.Text.Json.Nodes;

namespace Platform.Android;

/// <summary>
/// The maker's native companion library as it runs on the simulated device. Every call that takes a callback
/// is worked on the library's own worker thread and answered exactly once from there through the callback's
/// "onComplete", with a JSON object text ("error" set when it failed), as the library does on a phone. It
/// signs in and authenticates requests itself, and once signed in it follows the user's pushes: notifications
/// are shown, and every push is handed to the game's "OrviNotifications" object.
/// </summary>
public sealed class OrviCompanion : IDisposable
{
    public const string StorePageUrl = "https://play.google.com/store/apps/details?id=";
    public const string PushTarget = "OrviNotifications";
    public const string PushMethod = "OnPushReceivedFromNative";
    private static readonly string[] Methods = ["DELETE", "GET", "PATCH", "POST", "PUT"];

    private readonly CompanionOptions _options;
    private readonly WorkerThread _worker = new("OrviSdk worker");
    private readonly CompanionSession _session;
    private readonly ServiceExchange _exchange;
    private readonly HttpClient _client;
    private PushStream? _pushes;
    private DesktopActivity? _activity;
    private (string AppId, string UserId) _pushesFor;
    private CancellationTokenSource? _stopPushes;

    public OrviCompanion(CompanionOptions options)
    {
        _options = options;
        _session = new CompanionSession(options.DataFolder);
        _client = new HttpClient(options.Handler ?? new SocketsHttpHandler(), disposeHandler: options.Handler is null)
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        _exchange = new ServiceExchange(_client, options.Timeout);
    }

    public CompanionStats Stats { get; } = new();

    /// <summary>How often the push stream was opened (reconnections after a drop included); 0 before sign-in.</summary>
    public int PushConnections => _pushes?.Connections ?? 0;

    public string GetUserId() => _session.UserId;

    public string GetAccessToken() => _session.AccessToken;

    public void SetApiUrl(string apiUrl, AndroidJavaProxy callback) => Work(callback, () =>
    {
        if (!Uri.TryCreate(apiUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(ServiceExchange.Error("the API address must be an absolute http or https address"));
        _session.SetApiUrl(apiUrl);
        return Task.FromResult(new JsonObject { ["apiUrl"] = apiUrl }.ToJsonString());
    });

    public void Install(DesktopActivity activity, string appId, string apiKey, string userId, string configJson, AndroidJavaProxy callback) => Work(callback, async () =>
    {
        _activity = activity;
        if (_session.ApiUrl.Length == 0) return ServiceExchange.Error("no API address; setApiUrl first");
        var known = userId.Length > 0 ? userId : _session.UserId;
        var path = OrviRoutes.InstallPath(appId, known);
        var answer = await _exchange.SendAsync(_session.ApiUrl + "/" + path, "POST", DeviceBody(configJson), (OrviHeaders.ApiKey, apiKey), _worker.Stopping);
        if (JsonNode.Parse(answer) is not JsonObject installed || installed.ContainsKey("error")) return answer;
        if (installed["accessToken"]?.GetValue<string>() is not { Length: > 0 } token || installed["userId"]?.GetValue<string>() is not { Length: > 0 } id)
            return ServiceExchange.Error("the install answer holds no access token or user id");
        _session.SignedIn(id, token);
        // The token stays inside the library; the game reads it through getAccessToken.
        installed.Remove("accessToken");
        FollowPushes(appId);
        return installed.ToJsonString();
    });

    public void Request(string url, string method, string bodyJson, AndroidJavaProxy callback) => Work(callback, () =>
    {
        if (_session.AccessToken.Length == 0) return Task.FromResult(ServiceExchange.Error("AccessToken required"));
        if (!Methods.Contains(method)) return Task.FromResult(ServiceExchange.Error("unknown method '" + method + "'"));
        return _exchange.SendAsync(_session.ApiUrl + "/" + url.TrimStart('/'), method, bodyJson, ("authorization", _session.AccessToken), _worker.Stopping);
    });

    public void ScheduleLocalPushNotification(DesktopActivity activity, int notificationId, long delayInSeconds, string title, string text, string ticker,
        string activityClassName, AndroidJavaProxy callback) => Work(callback, () =>
    {
        activity.Notifications.Schedule(notificationId, delayInSeconds, title, text);
        return Task.FromResult(new JsonObject
        {
            ["notificationId"] = notificationId,
            ["delayInSeconds"] = delayInSeconds,
            ["title"] = title,
            ["ticker"] = ticker,
            ["activity"] = activityClassName,
        }.ToJsonString());
    });

    public void CancelLocalPushNotification(DesktopActivity activity, int notificationId, AndroidJavaProxy callback) => Work(callback, () =>
        Task.FromResult(new JsonObject { ["notificationId"] = notificationId, ["cancelled"] = activity.Notifications.Cancel(notificationId) }.ToJsonString()));

    public void OpenGooglePlayStore(DesktopActivity activity, string appId) => activity.StartActivity(StorePageUrl + Uri.EscapeDataString(appId));

    /// <summary>The library's own promotion screen: the signed-in app's promotion list, shown as a card.</summary>
    public void ShowCrossPromo(DesktopActivity activity) => _worker.Run(async () =>
    {
        if (_session.AccessToken.Length == 0) return;
        var answer = await _exchange.SendAsync(_session.ApiUrl + "/" + OrviRoutes.CrossPromotions.Path(), "GET", "", ("authorization", _session.AccessToken), _worker.Stopping);
        var names = (JsonNode.Parse(answer)?["advertisements"] as JsonArray)?.Select(a => a?["name"]?.GetValue<string>()).OfType<string>().ToList() ?? [];
        if (names.Count == 0) return;
        activity.Notifications.ShowNow(CrossPromoCard, "More games", string.Join(" · ", names));
    }, _ => { });

    /// <summary>The card id of the promotion screen, apart from every id the game may choose.</summary>
    public const int CrossPromoCard = int.MinValue;

    /// <summary>Works the call on the worker thread and answers it once, from there, whatever happens.</summary>
    private void Work(AndroidJavaProxy callback, Func<Task<string>> work)
    {
        Stats.Called();
        _worker.Run(async () => Answer(callback, await work()), e => Answer(callback, ServiceExchange.Error(e.Message)));
    }

    private void Answer(AndroidJavaProxy callback, string text)
    {
        Stats.Answered(_worker.IsCurrent);
        try
        {
            callback.Invoke("onComplete", text);
        }
        catch (AndroidJavaException)
        {
            // A failing callback is the caller's fault; the library goes on.
        }
    }

    /// <summary>One stream for the signed-in user; signing in as another user (or app) replaces it.</summary>
    private void FollowPushes(string appId)
    {
        var owner = (appId, _session.UserId);
        if (_pushes is not null && owner == _pushesFor) return;
        _stopPushes?.Cancel();
        _stopPushes?.Dispose();
        _pushesFor = owner;
        var stop = CancellationTokenSource.CreateLinkedTokenSource(_worker.Stopping);
        _stopPushes = stop;
        var stream = new PushStream(_client,
            () => (_session.ApiUrl + "/" + OrviRoutes.PushEvents.Path(appId), _session.AccessToken),
            () => _session.PushCursor,
            push =>
            {
                if (!stop.IsCancellationRequested) Received(push);
            });
        _pushes = stream;
        _worker.Run(() => stream.RunAsync(stop.Token), _ => { });
    }

    private void Received(PushEvent push)
    {
        _session.PushReceived(push.Sequence);
        Stats.PushReceived();
        if (_activity is not { } activity) return;
        try
        {
            if (JsonNode.Parse(push.Json)?["notification"] is JsonObject shown)
            {
                var title = shown["title"]?.GetValue<string>() ?? "";
                var body = shown["body"]?.GetValue<string>() ?? "";
                var id = -(int)(push.Sequence % int.MaxValue) - 1;
                activity.Notifications.ShowNow(id, title, body);
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // Not a notification we can show; the game still gets the push.
        }
        EnginePlayer.SendMessage(activity.UiThread, PushTarget, PushMethod, push.Json);
    }

    /// <summary>What the install tells the service about the device, with the game's configuration.</summary>
    private static string DeviceBody(string configJson)
    {
        JsonNode? configuration;
        try { configuration = JsonNode.Parse(configJson.Length > 0 ? configJson : "{}"); }
        catch (JsonException) { configuration = null; }
        return new JsonObject
        {
            ["device"] = new JsonObject { ["platform"] = "android", ["model"] = "desktop simulator" },
            ["configuration"] = configuration,
        }.ToJsonString();
    }

    public void Dispose()
    {
        _worker.Dispose();
        _client.Dispose();
    }
}

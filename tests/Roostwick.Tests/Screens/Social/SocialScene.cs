/*
 * Builds a headless game on its start screen whose service and social calls go to a test backend,
 * and offers helpers to click, log in and wait. The constructor first points the SDK settings, the
 * HTTP handler and the social platform at the backend, then loads the scene and pumps until the
 * SDK is installed. Two recorders keep the game's traffic apart, one for the service and one for
 * the graph. Other players are created over a separate HTTP client, so their requests never appear
 * in those recorders.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Engine;
using Engine.Hosting;
using Engine.UI;
using Orvi.Protocol;
using Orvi.Sdk;
using Platform.Social;
using HttpMethod = System.Net.Http.HttpMethod;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Screens.Social;

/// <summary>
/// The real game scene on its start screen, with the SDK and the social platform pointing at the test
/// backend, and helpers that fill the backend's boards as other players would.
/// </summary>
public sealed class SocialScene : IDisposable
{
    private readonly HttpClient _http;

    public SocialScene(Uri backend)
    {
        _http = new HttpClient { BaseAddress = backend };
        Host = new HeadlessHost(seed: 7, developmentBuild: true);
        // Settings and handlers must be set before the scene loads, because the SDK starts up with
        // it and would otherwise not use the test backend.
        OrviSettingsLoader.Use(new OrviSettings
        {
            Environment = EnvironmentType.Localhost,
            LocalhostIp = "127.0.0.1",
            LocalhostApiPort = backend.Port.ToString(System.Globalization.CultureInfo.InvariantCulture),
            LocalhostAppId = SdkTestApp.Id,
            LocalhostApiKey = SdkTestApp.ApiKey,
        });
        HttpApi.Instance.Handler = Recorder;
        Platform = SocialPlatform.Install(Host.World, new SocialSettings
        {
            AppId = SdkTestApp.Id, GraphUrl = backend + "graph/", Handler = GraphRecorder, Timeout = TimeSpan.FromSeconds(5),
        });
        Host.World.LoadScene(GameScene.Build);
        Host.Step();
        // The constructor returns only once the SDK is ready, so a test can click a button
        // straight away.
        PumpUntil(() => OrviSdk.Installed);
    }

    public HeadlessHost Host { get; }
    public SocialPlatform Platform { get; }
    public RecordingHandler Recorder { get; } = new();
    public RecordingHandler GraphRecorder { get; } = new();
    public IEnumerable<string> LogText => Host.LogLines.Select(l => l.Text);

    public StateMachine Stack => StateMachine.Instance!;

    public void PumpUntil(Func<bool> condition, double seconds = 10) => Host.PumpUntil(condition, seconds);

    public void Click(string button)
    {
        // A missing button fails here with its name; otherwise the step after it lets the click
        // take effect before the caller looks.
        Assert.True(UISystem.Current.Click(button), "no button " + button);
        Host.Step();
    }

    /// <summary>Logs in through the start screen's button and the name dialog, and waits for the profile to reach the service.</summary>
    public void LogIn(string name)
    {
        Click("ButFacebook");
        foreach (var c in name) Host.Input.Type(c);
        Host.Input.Tap(Key.Enter);
        // Being logged in is not enough: the stored user id appears later, and a test going on
        // before that would race the profile update.
        PumpUntil(() => FB.IsLoggedIn && Orvi.Sdk.Utils.OrviPrefs.GetString("FaceBookUserID").Length > 0);
    }

    /// <summary>Another player of the service with a best level on the board "leaderboard", and a social login with that score when asked.</summary>
    public async Task<string?> AddPlayerAsync(string name, int level, bool social)
    {
        // Registers a fresh user with the application's key; the token and id it returns authorise
        // and address the later calls.
        var install = await SendAsync(HttpMethod.Post, $"api/v1/applications/{SdkTestApp.Id}/auth/user", "{}", ("ORVI-API-KEY", SdkTestApp.ApiKey));
        var token = install.GetProperty("accessToken").GetString()!;
        var userId = install.GetProperty("userId").GetString()!;
        string? socialId = null;
        var patch = new Dictionary<string, string> { ["username"] = name };
        // The update is sent as PUT, with this header naming PATCH as the method meant.
        var headers = new List<(string, string)> { ("authorization", token), ("X-HTTP-Method-Override", "PATCH") };
        if (social)
        {
            // The social login comes before the profile update, because that update carries both
            // the social id and the social token.
            var login = await SendAsync(HttpMethod.Post, "graph/login", JsonSerializer.Serialize(new { name }));
            var socialToken = login.GetProperty("accessToken").GetString()!;
            socialId = login.GetProperty("id").GetString()!;
            patch["facebookId"] = socialId;
            headers.Add((OrviHeaders.SocialToken, socialToken));
            await SendAsync(HttpMethod.Post, "graph/me/scores", JsonSerializer.Serialize(new { score = level }), ("Authorization", "Bearer " + socialToken));
        }
        await SendAsync(HttpMethod.Put, $"api/v1/users/{userId}", JsonSerializer.Serialize(patch), [.. headers]);
        await SendAsync(HttpMethod.Put, $"api/v1/leaderboards/entries/{userId}?name=leaderboard&appId={SdkTestApp.Id}",
            JsonSerializer.Serialize(new { value = level }), ("authorization", token), ("X-HTTP-Method-Override", "PUT"));
        // Null unless a social login was asked for.
        return socialId;
    }

    private async Task<JsonElement> SendAsync(HttpMethod method, string path, string body, params (string Name, string Value)[] headers)
    {
        using var request = new HttpRequestMessage(method, path) { Content = new StringContent(body, System.Text.Encoding.UTF8, "application/json") };
        // The service token is sent bare, without a scheme in front, so the header is added
        // without the format check that could reject it.
        foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
        using var response = await _http.SendAsync(request);
        // Read before the status is checked, so that a failing call shows the server's answer in
        // the message; the body must be JSON even then.
        var json = await response.Content.ReadFromJsonAsync<JsonElement>();
        Assert.True(response.IsSuccessStatusCode, $"{method} {path}: {json}");
        return json;
    }

    public void Dispose()
    {
        Host.Dispose();
        _http.Dispose();
    }
}

/*
 * Tests the Java-side SDK on a simulated device, mostly against a real backend. Calls go in
 * through static SDK methods and return at once; the answer comes later to a callback, which
 * AnswerRecorder keeps together with the name of its thread. The tests hold the SDK to one answer
 * per call, given on its worker thread, for failures as well as successes. Requests need a sign-in
 * first, and a sign-in needs a valid service address.
 */
using System.Net;
using System.Text.Json;
using Platform.Android;

namespace Platform.Tests.Android;

public sealed class CompanionTests : IAsyncLifetime
{
    /// <summary>
    /// Null until InitializeAsync has run; xUnit awaits that before each test.
    /// </summary>
    private Backend _backend = null!;
    private readonly SimulatedDevice _device = new();

    public async Task InitializeAsync() => _backend = await Backend.StartAsync();

    public async Task DisposeAsync()
    {
        // The device goes first, so that it is not left running against a backend that has
        // stopped.
        _device.Dispose();
        await _backend.DisposeAsync();
    }

    [Fact]
    public void Install_and_requests_are_answered_once_each_from_the_worker_thread_and_the_token_stays_inside()
    {
        var installed = _device.SignIn(new Uri(_backend.Server.ApiUrl), Backend.AppId, Backend.ApiKey);
        var sdk = _device.Sdk;
        var userId = sdk.CallStatic<string>("getUserId");
        var token = sdk.CallStatic<string>("getAccessToken");
        Assert.Equal(userId, installed.GetProperty("userId").GetString());
        // The SDK hands the token out through getAccessToken, yet the install answer given to the
        // callback must not carry it.
        Assert.False(installed.TryGetProperty("accessToken", out _));
        Assert.NotEmpty(token);

        var answers = new AnswerRecorder();
        // The PATCH answer is awaited before the GET is sent, so the read is sure to come after
        // the write and must show the new name.
        sdk.CallStatic("request", $"users/{userId}", "PATCH", """{"username":"Hen"}""", answers);
        var patched = answers.Next();
        sdk.CallStatic("request", $"users/{userId}", "GET", "", answers);
        var read = answers.Next();
        Assert.Equal("OrviSdk worker", patched.Thread);
        Assert.Equal("OrviSdk worker", read.Thread);
        Assert.Equal("Hen", read.Json.GetProperty("username").GetString());
        // Two requests and two answers taken: one left over would mean a call was answered twice.
        Assert.Equal(0, answers.Pending);
        // Compares totals, so it covers the sign-in as well as the two requests above.
        Assert.Equal(_device.Device.Companion.Stats.Calls, _device.Device.Companion.Stats.AnswersOnWorker);

        // The session kept on disk names the user but must not hold the access token in readable
        // form.
        var session = File.ReadAllText(Path.Combine(_device.Host.DataFolder, "orvi-native", "session.json"));
        Assert.Contains(userId, session, StringComparison.Ordinal);
        Assert.DoesNotContain(token, session, StringComparison.Ordinal);
    }

    [Fact]
    public void Calls_that_cannot_be_completed_are_answered_once_with_an_error()
    {
        var sdk = _device.Sdk;
        var answers = new AnswerRecorder();
        // The order of the steps matters: this must run before any sign-in, while there is no
        // token.
        sdk.CallStatic("request", "users/x", "GET", "", answers);
        Assert.Equal("AccessToken required", answers.Next().Json.GetProperty("error").GetString());
        sdk.CallStatic("setApiUrl", "not an address", answers);
        Assert.Contains("absolute", answers.Next().Json.GetProperty("error").GetString(), StringComparison.Ordinal);
        // The bad address above was not stored, so the SDK still has none and asks for it.
        sdk.CallStatic("install", _device.Activity, Backend.AppId, Backend.ApiKey, "", "{}", answers);
        Assert.Contains("setApiUrl first", answers.Next().Json.GetProperty("error").GetString(), StringComparison.Ordinal);

        // A wrong key: the service's own refusal comes back as it is.
        var refused = _device.SignIn(new Uri(_backend.Server.ApiUrl), Backend.AppId, "wrong-key");
        Assert.Contains("ORVI-API-KEY", refused.GetProperty("error").GetString(), StringComparison.Ordinal);

        // A valid sign-in is needed first; without a token the request would be refused as in the
        // first step, before its method was looked at.
        _device.SignIn(new Uri(_backend.Server.ApiUrl), Backend.AppId, Backend.ApiKey);
        sdk.CallStatic("request", "users/x", "TRACE", "", answers);
        Assert.Contains("unknown method", answers.Next().Json.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(0, answers.Pending);
    }

    /// <summary>
    /// The last two rows differ in kind: HTML is not JSON at all, while [1,2] is valid JSON but not
    /// an object. Both must give the same error with the status code.
    /// </summary>
    [Theory]
    [InlineData("unreachable", "cannot be reached")]
    [InlineData("<html>bad gateway</html>", "not a JSON object (HTTP 502)")]
    [InlineData("[1,2]", "not a JSON object (HTTP 502)")]
    public void An_unreachable_or_garbled_service_gets_an_error_answer_on_the_worker(string answer, string error)
    {
        using var device = new SimulatedDeviceOver(answer);
        var installed = device.Device.SignIn(new Uri("http://127.0.0.1:9/api/v1"), Backend.AppId, Backend.ApiKey);
        Assert.Contains(error, installed.GetProperty("error").GetString(), StringComparison.Ordinal);
        Assert.Equal(device.Device.Device.Companion.Stats.Calls, device.Device.Device.Companion.Stats.AnswersOnWorker);
    }

    [Fact]
    public void The_store_hand_off_opens_the_apps_store_page_from_the_ui_thread()
    {
        _device.Sdk.CallStatic("openGooglePlayStore", _device.Activity, "com.example.other game");
        // The call itself opens nothing. The hand-off waits for the UI thread, which runs when the
        // host steps a frame.
        Assert.Empty(_device.Urls.Opened);
        _device.Host.Step();
        // The space in the package name arrives as %20, so the name is escaped before it goes into
        // the address.
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.example.other%20game"], _device.Urls.Opened);
    }

    /// <summary>A device whose HTTP stack answers every request with one text and 502, or cannot connect at all.</summary>
    private sealed class SimulatedDeviceOver : IDisposable
    {
        /// <summary>
        /// The word "unreachable" is a switch and not an answer: it passes no handler, where other
        /// texts are wrapped in a FixedAnswer.
        /// </summary>
        public SimulatedDeviceOver(string answer) => Device = new SimulatedDevice(answer == "unreachable" ? null : new FixedAnswer(answer));

        public SimulatedDevice Device { get; }

        public void Dispose() => Device.Dispose();
    }

    private sealed class FixedAnswer(string text) : HttpMessageHandler
    {
        /// <summary>
        /// Builds a new response for each request, since a response and its content may be disposed
        /// by the one who reads them.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.BadGateway) { Content = new StringContent(text) });
    }
}

/*
 * Checks BaseOnline.SendData, which sends a GET when it has no record and a POST when it has one,
 * and hands the answer text, or null on failure, to a callback. Each test collects those calls in
 * _answers and pumps frames until the expected number has come. Depending on the test the other
 * side is a scripted server, a silent one or the real configuration host. Own registers the extra
 * servers so that Dispose closes them after the world.
 */
using Orvi.Sdk;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

public sealed class BaseOnlineTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SdkWorld _world = new(server.BaseUrl);
    private readonly List<IDisposable> _owned = [];
    private readonly List<string?> _answers = [];

    public void Dispose()
    {
        _world.Dispose();
        foreach (var o in _owned) o.Dispose();
    }

    /// <summary>
    /// Hands the object back, so a server can be created and registered in one expression.
    /// </summary>
    private T Own<T>(T o) where T : IDisposable
    {
        _owned.Add(o);
        return o;
    }

    /// <summary>Frames of a quarter second of game time; each waits for the exchange it expects.</summary>
    private void StepGameSeconds(float seconds) => _world.Host.StepSeconds(seconds, 0.25f);

    [Fact]
    public void A_fetch_without_a_record_is_a_get_with_the_five_headers_and_the_configured_password()
    {
        var scripted = Own(new ScriptedServer { Answer = (200, """{"configuration":[]}""") });
        // Set before sending, since the password travels as a header of the request.
        _world.Settings.RemoteConfigPassword = "from-settings";

        BaseOnline.Instance.SendData(new Uri(scripted.BaseUrl, "config/ADSControl.json").ToString(), null, _answers.Add);
        _world.PumpUntil(() => _answers.Count > 0);

        var sent = Assert.Single(scripted.Received);
        Assert.Equal(("GET", ""), (sent.Method, sent.Body));
        Assert.Equal(
            ("application/json", "gzip, deflate", "en-US,en;q=0.8", "Android", "from-settings"),
            (sent.Header("accept"), sent.Header("accept-encoding"), sent.Header("accept-language"), sent.Header("UserName"), sent.Header("Password")));
        Assert.Equal(["""{"configuration":[]}"""], _answers);
    }

    /// <summary>
    /// Holds public fields and no properties, because fields are what the sender writes out, here
    /// in the order they are declared.
    /// </summary>
    private sealed class Score
    {
        public string name = "Hen";
        public int level = 12;
    }

    [Fact]
    public void A_record_is_posted_as_json_of_its_public_fields()
    {
        var scripted = Own(new ScriptedServer { Answer = (200, "ok") });

        BaseOnline.Instance.SendData(scripted.BaseUrl + "scores", new Score(), _answers.Add);
        _world.PumpUntil(() => _answers.Count > 0);

        Assert.Equal(("POST", """{"name":"Hen","level":12}"""), (scripted.Received[0].Method, scripted.Received[0].Body));
        // The log gives the record's type name, Score, and not its contents.
        Assert.Contains("Data to send: Score", _world.LogText);
    }

    /// <summary>
    /// A wrong password still brings back a text, one that mentions an error, so the callback gets
    /// that and not null.
    /// </summary>
    [Theory]
    [InlineData(SdkTestApp.RemoteFilesPassword, "adsTime")]
    [InlineData("wrong", "error")]
    public void The_real_configuration_host_checks_the_password(string password, string expected)
    {
        _world.Settings.RemoteConfigPassword = password;

        BaseOnline.Instance.SendData(server.Server.ConfigUrl + "/ADSControl.json", null, _answers.Add);
        _world.PumpUntil(() => _answers.Count > 0);

        Assert.Contains(expected, _answers.Single(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The request is given up one second after the timeout: 0 gives 1 second, and 2 gives 3.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(2, 3f)]
    public void A_request_that_never_completes_gives_exactly_one_null_after_timeout_plus_one_seconds(int timeout, float givenUpAt)
    {
        var silent = Own(new DeadServer(accepts: true));
        var online = BaseOnline.Instance;
        online.timeout = timeout;

        online.SendData(silent.BaseUrl + "config/ADSControl.json", null, _answers.Add);
        // Stops one quarter-second frame short of the limit. For a timeout of 2 that is 2.75
        // seconds with no answer, and the next frame reaches 3.
        StepGameSeconds(givenUpAt - 0.25f);
        Assert.Empty(_answers);
        StepGameSeconds(0.25f);
        Assert.Equal([null], _answers);
        // Two more seconds of frames would reveal a second null for the same request.
        StepGameSeconds(2f);
        Assert.Single(_answers);
    }

    [Fact]
    public void A_callback_that_throws_is_called_once_more_with_null()
    {
        var scripted = Own(new ScriptedServer { Answer = (200, "not what you expect") });

        BaseOnline.Instance.SendData(scripted.BaseUrl + "x.json", null, text =>
        {
            _answers.Add(text);
            // Throws only for a real text, so the second call, with null, ends normally and the
            // count stops at two.
            if (text is not null) throw new FormatException("cannot read it");
        });
        _world.PumpUntil(() => _answers.Count == 2);

        Assert.Equal(["not what you expect", null], _answers);
        Assert.Contains(_world.LogText, l => l.StartsWith("Error: System.FormatException: cannot read it", StringComparison.Ordinal));
        Assert.Contains("Data Received: not what you expect", _world.LogText);
    }
}

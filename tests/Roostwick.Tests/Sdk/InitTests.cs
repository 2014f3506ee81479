using Orvi.Sdk;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

public sealed class InitTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SdkWorld _world = new(server.BaseUrl);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Init_runs_once_and_its_events_run_for_handlers_set_before_and_after()
    {
        var sdk = OrviSdk.Instance;
        var events = new List<string>();
        sdk.OnSdkInit = () => events.Add("init, set before");
        sdk.OnAuthenticated = () => events.Add("authenticated, set before");

        sdk.Init();
        sdk.Init();
        Assert.Equal(["init, set before"], events);
        sdk.OnSdkInit = () => events.Add("init, set after");
        _world.PumpUntil(() => OrviSdk.Installed);
        sdk.Init();
        _world.Host.StepFrames(5);
        sdk.OnAuthenticated += () => events.Add("authenticated, added after");

        Assert.Equal(["init, set before", "init, set after", "authenticated, set before", "authenticated, set before", "authenticated, added after"], events);
        Assert.Single(_world.Recorder.Sent, r => r.ApiPath.EndsWith("auth/user", StringComparison.Ordinal));
        Assert.Equal(sdk.Api.UserId, Engine.Prefs.GetString("API_USER_ID"));
        Assert.Contains("OrviSdk: Init OrviSdk with appId = roostwick", _world.LogText);
        Assert.Contains("OrviSdk: Installed appId = roostwick", _world.LogText);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_sdk_carries_on()
    {
        var sdk = OrviSdk.Instance;
        sdk.OnAuthenticated = () => throw new InvalidOperationException("game bug");

        sdk.Init();
        _world.PumpUntil(() => OrviSdk.Installed);

        Assert.Contains(_world.LogText, l => l.StartsWith("OrviSdk: OnAuthenticated handler failed : System.InvalidOperationException: game bug", StringComparison.Ordinal));
    }
}

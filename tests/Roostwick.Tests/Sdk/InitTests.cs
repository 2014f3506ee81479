/*
 * Checks the SDK's start: when its events run, how its state is tied to a world, and what a
 * throwing handler does. The backend is shared by the class, while xUnit builds a new instance,
 * and so a new SdkWorld, for each test. Creating or stepping a world makes its SDK the one behind
 * the static Instance properties, so the order of those steps matters.
 */
using Orvi.Sdk;
using Orvi.Sdk.Models;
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
        // No frame has run yet: the event is raised inside Init, and the second Init adds nothing.
        Assert.Equal(["init, set before"], events);
        // Assigning after the event has happened runs the handler at once.
        sdk.OnSdkInit = () => events.Add("init, set after");
        _world.PumpUntil(() => OrviSdk.Installed);
        sdk.Init();
        _world.Host.StepFrames(5);
        // += assigns the old and new handlers combined, and the setter runs the whole of it. That
        // is why "authenticated, set before" is expected twice.
        sdk.OnAuthenticated += () => events.Add("authenticated, added after");

        Assert.Equal(["init, set before", "init, set after", "authenticated, set before", "authenticated, set before", "authenticated, added after"], events);
        Assert.Single(_world.Recorder.Sent, r => r.ApiPath.EndsWith("auth/user", StringComparison.Ordinal));
        Assert.Equal(sdk.Api.UserId, Engine.Prefs.GetString("API_USER_ID"));
        Assert.Contains("OrviSdk: Init OrviSdk with appId = roostwick", _world.LogText);
        Assert.Contains("OrviSdk: Installed appId = roostwick", _world.LogText);
    }

    [Fact]
    public void A_second_world_in_the_process_starts_the_sdk_afresh_and_shares_nothing_with_the_first()
    {
        var firstApi = HttpApi.Instance;
        OrviSdk.Instance.Init();
        _world.PumpUntil(() => OrviSdk.Installed);
        var pending = new List<OrviApiResult>();
        OrviApi.Instance.GetUserData(pending.Add); // left waiting in the first world
        var firstUser = OrviApi.Instance.UserId;

        // From here on the static instances belong to the second world.
        using var second = new SdkWorld(server.BaseUrl);

        Assert.False(OrviSdk.Installed);
        Assert.NotSame(firstApi, HttpApi.Instance);
        Assert.Equal("", OrviApi.Instance.UserId);
        Assert.Equal(0, HttpApi.Instance.Exchanges);
        OrviSdk.Instance.Init();
        second.PumpUntil(() => OrviSdk.Installed);
        // Frames of the second world, which would deliver the pending answer if the inboxes were
        // shared.
        second.Host.StepFrames(3);
        Assert.NotEqual(firstUser, OrviApi.Instance.UserId);
        Assert.Empty(pending); // the first world's answer waits in that world's inbox

        // Stepping the first world makes it current again and delivers its own answer.
        _world.Host.Step();
        Assert.False(Assert.Single(pending).Error);
        Assert.True(OrviSdk.Installed);
        Assert.Same(firstApi, HttpApi.Instance);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_sdk_carries_on()
    {
        var sdk = OrviSdk.Instance;
        sdk.OnAuthenticated = () => throw new InvalidOperationException("game bug");

        sdk.Init();
        // Installed becomes true although the handler threw.
        _world.PumpUntil(() => OrviSdk.Installed);

        Assert.Contains(_world.LogText, l => l.StartsWith("OrviSdk: OnAuthenticated handler failed : System.InvalidOperationException: game bug", StringComparison.Ordinal));
    }
}

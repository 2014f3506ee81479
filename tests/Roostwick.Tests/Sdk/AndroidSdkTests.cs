/*
 * Runs the SDK against a backend on loopback, with a simulated Android device in two tests and
 * without one in the third. Reading Device installs the device into the world, so a test picks its
 * platform by touching that property before it initialises the SDK. The server is shared by the
 * tests of the class, while each test has its own world. Work finishes on other threads, so the
 * tests pump frames until an answer shows up.
 */
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Orvi.Sdk.Utils;
using Platform.Android;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

/// <summary>The SDK on the simulated device: the real companion library against the real backend.</summary>
public sealed class AndroidSdkTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    private readonly SdkWorld _world = new(server.BaseUrl);
    private AndroidDevice? _device;

    /// <summary>
    /// Installs on the first read and returns the same device afterwards. A test that never reads
    /// it stays on the desktop, and the companion's files go under the host's own data folder.
    /// </summary>
    private AndroidDevice Device => _device ??= AndroidDevice.Install(_world.Host.World,
        new CompanionOptions { DataFolder = Path.Combine(_world.Host.DataFolder, "orvi-native") });

    [Fact]
    public void The_sdk_installs_and_calls_the_service_through_the_companion_whose_answers_all_leave_its_worker_thread()
    {
        var companion = Device.Companion;
        var sdk = _world.InitAndAuthenticate();
        var userId = OrviPrefs.GetString(OrviPrefs.PREF_USER_ID_TAG);
        Assert.Equal(companion.GetUserId(), userId);
        Assert.Equal(userId, sdk.Api.UserId);

        OrviApiResult? patched = null;
        var callbackThread = 0;
        // Result and thread id are stored together, so once patched is set the thread that ran the
        // callback is known too.
        sdk.Api.SetUserData(new() { ["username"] = "Hen" }, r => (patched, callbackThread) = (r, Environment.CurrentManagedThreadId));
        _world.PumpUntil(() => patched is not null);
        Assert.Equal(Environment.CurrentManagedThreadId, callbackThread);
        Assert.False(patched!.Error, patched.ResponseText);
        Assert.Equal("Hen", patched.ResultDictionary!["username"]);

        // Nothing went out through the recorded HTTP path: the companion made the requests.
        Assert.Empty(_world.Recorder.Sent);
        // Each answer was produced on the companion's worker, while the callback above ran on the
        // test's thread, so the SDK must hand answers over between the two.
        Assert.Equal(companion.Stats.Calls, companion.Stats.AnswersOnWorker);
        Assert.True(companion.Stats.Calls >= 3, "setApiUrl, install and the request went through the library");
        // Neither the access token nor the user id may end up in the log.
        Assert.DoesNotContain(_world.LogText, l => l.Contains(sdk.Api.AccessToken, StringComparison.Ordinal) || l.Contains(userId, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_push_from_another_player_reaches_the_games_handlers_once()
    {
        // Read only for its side effect: the device must be installed before the SDK starts.
        _ = Device;
        var sdk = _world.InitAndAuthenticate();
        var data = new List<string>();
        var shown = new List<string>();
        sdk.Notifications.OnPushData += d => data.Add(d["section"]);
        sdk.Notifications.OnPushNotification += (n, _) => shown.Add(n.title!);

        using var friend = new PushSender(server.BaseUrl);
        await friend.NotifyAsync(sdk.Api.UserId, "Your turn", "matches");

        _world.PumpUntil(() => data.Count > 0);
        // Extra frames after the first delivery give a duplicate the chance to appear, which the
        // one-element lists below would catch.
        _world.Host.StepFrames(3);
        Assert.Equal(["matches"], data);
        Assert.Equal(["Your turn"], shown);
        Assert.Equal(["Your turn"], Device.Activity.Notifications.Toasts.ShownTitles);
    }

    [Fact]
    public void Without_the_device_the_desktop_shows_local_notifications_itself()
    {
        var answers = new List<OrviApiResult>();
        var notifications = OrviSdk.Instance.Notifications;
        // A zero delay is shown at once, while number 4 is an hour away and is cancelled before it
        // is due.
        notifications.ScheduleLocalPushNotification(3, TimeSpan.Zero, "Back soon", "text", callback: answers.Add);
        notifications.ScheduleLocalPushNotification(4, TimeSpan.FromHours(1), "Later", "text", callback: answers.Add);
        notifications.CancelLocalPushNotification(4, answers.Add);
        var area = NotificationArea.For(_world.Host.World);
        _world.PumpUntil(() => area.Toasts.ShownTitles.Count > 0 && answers.Count == 3);

        Assert.Equal(["Back soon"], area.Toasts.ShownTitles);
        // Two schedules and one cancel make three answers, and index 2 is that of the cancel.
        Assert.Equal(true, answers[2].ResultDictionary!["cancelled"]);
        Assert.False(area.IsPending(4));
        Assert.Equal("none", OrviUtils.GetPlatform());
    }

    public void Dispose()
    {
        // Null when the test never asked for a device. It is taken down before the world it was
        // installed into.
        _device?.Dispose();
        _world.Dispose();
    }
}

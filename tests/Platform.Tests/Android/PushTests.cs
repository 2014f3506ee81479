/*
 * Follows a push from the backend through the device's stream to its two receivers: the toast
 * cards and the game object named by OrviCompanion.PushTarget. A test puts a PushInbox on that
 * object, signs in, lets a friend send through the backend, and pumps frames until the inbox holds
 * the expected count. Only the test that cuts the connection signs in through the relay; the
 * others use the server's address directly. Backend, relay and device are created afresh for each
 * test.
 */
using Engine;
using Platform.Android;

namespace Platform.Tests.Android;

public sealed class PushTests : IAsyncLifetime
{
    private Backend _backend = null!;
    private TcpRelay _network = null!;
    private readonly SimulatedDevice _device = new();

    public async Task InitializeAsync()
    {
        _backend = await Backend.StartAsync();
        // The relay forwards to the backend's address, so the backend has to be running first.
        _network = new TcpRelay(_backend.Server.BaseUrl);
    }

    public async Task DisposeAsync()
    {
        // Taken down from the client inwards: the device while its peers still run, then the
        // relay, then the backend behind it.
        _device.Dispose();
        await _network.DisposeAsync();
        await _backend.DisposeAsync();
    }

    [Fact]
    public async Task A_push_from_another_player_is_shown_and_handed_to_the_game_once_also_across_a_dropped_connection()
    {
        var inbox = new GameObject(OrviCompanion.PushTarget).AddComponent<PushInbox>();
        var companion = _device.Device.Companion;
        // Signing in with the relay's address leads the device's connections through it, which is
        // what lets DropAll cut them. The friend's notifications go to the backend without it.
        var me = _device.SignIn(new Uri(_network.BaseUrl, "api/v1"), Backend.AppId, Backend.ApiKey).GetProperty("userId").GetString()!;
        var friend = await _backend.InstallAsync();

        await _backend.NotifyAsync(friend, me, "Your turn");
        _device.PumpUntil(() => inbox.Received.Count == 1);
        Assert.Equal(["Your turn"], _device.Device.Activity.Notifications.Toasts.ShownTitles);
        Assert.Contains("\"section\":\"matches\"", inbox.Received[0], StringComparison.Ordinal);

        // The cut comes before the next notification, so "Rematch?" is sent while the stream is
        // down or reopening, and the device has to pick it up after it reconnects.
        _network.DropAll();
        await _backend.NotifyAsync(friend, me, "Rematch?");
        _device.PumpUntil(() => inbox.Received.Count == 2);
        Assert.Contains("Rematch?", inbox.Received[1], StringComparison.Ordinal);
        Assert.Equal("Rematch?", _device.Device.Activity.Notifications.Toasts.ShownTitles[0]);
        Assert.True(companion.PushConnections >= 2, "the stream was opened again after the drop");

        await _backend.NotifyAsync(friend, me, "Last one");
        _device.PumpUntil(() => inbox.Received.Count == 3);
        // Three sent and three counted: reopening the stream did not bring an earlier push a
        // second time.
        Assert.Equal(3, companion.Stats.PushesReceived);
        // Cards leave after a few seconds while the frames wait for the network: each is checked as it comes.
        var shown = _device.Device.Activity.Notifications.Toasts.ShownTitles;
        Assert.Equal("Last one", shown[0]);
        // Compares the cards with their own distinct list, which finds a title shown twice without
        // depending on which older cards have already left.
        Assert.Equal(shown.Distinct(), shown);
    }

    [Fact]
    public async Task After_a_restart_the_device_goes_on_from_the_last_push_it_received()
    {
        // Both devices below use this folder; sharing it is what makes the second one a restart of
        // the first.
        var folder = Directory.CreateTempSubdirectory("platform-restart-").FullName;
        var friend = await _backend.InstallAsync();
        string me;
        using (var first = new SimulatedDevice(dataFolder: folder))
        {
            var inbox = new GameObject(OrviCompanion.PushTarget).AddComponent<PushInbox>();
            me = first.SignIn(new Uri(_backend.Server.ApiUrl), Backend.AppId, Backend.ApiKey).GetProperty("userId").GetString()!;
            await _backend.NotifyAsync(friend, me, "before");
            first.PumpUntil(() => inbox.Received.Count == 1);
        }
        // The first device is disposed by now, so no stream is open and the push has to wait at
        // the backend.
        await _backend.NotifyAsync(friend, me, "while away");

        using var again = new SimulatedDevice(dataFolder: folder);
        var later = new GameObject(OrviCompanion.PushTarget).AddComponent<PushInbox>();
        // No user id is passed, yet the same user comes back, so the identity was kept in the data
        // folder.
        Assert.Equal(me, again.SignIn(new Uri(_backend.Server.ApiUrl), Backend.AppId, Backend.ApiKey).GetProperty("userId").GetString());
        again.PumpUntil(() => later.Received.Count == 1);
        // "before" must not show again: the device resumes after the last push it received, not
        // from the beginning.
        Assert.Equal(["while away"], again.Device.Activity.Notifications.Toasts.ShownTitles);
        await _backend.NotifyAsync(friend, me, "after");
        again.PumpUntil(() => later.Received.Count == 2);
        Assert.Equal("after", again.Device.Activity.Notifications.Toasts.ShownTitles[0]);
        Assert.Contains("while away", later.Received[0], StringComparison.Ordinal);
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task Signing_in_as_another_user_follows_that_users_pushes_only()
    {
        var inbox = new GameObject(OrviCompanion.PushTarget).AddComponent<PushInbox>();
        var first = _device.SignIn(new Uri(_backend.Server.ApiUrl), Backend.AppId, Backend.ApiKey).GetProperty("userId").GetString()!;
        var friend = await _backend.InstallAsync();
        await _backend.NotifyAsync(friend, first, "for the first");
        _device.PumpUntil(() => inbox.Received.Count == 1);

        var (second, _) = await _backend.InstallUserAsync();
        Assert.Equal(second, _device.SignIn(new Uri(_backend.Server.ApiUrl), Backend.AppId, Backend.ApiKey, second).GetProperty("userId").GetString());
        // Sent ahead of the wanted push, so that a stream still following the first user would
        // have something to deliver.
        await _backend.NotifyAsync(friend, first, "not for me now");
        await _backend.NotifyAsync(friend, second, "for the second");
        _device.PumpUntil(() => inbox.Received.Count == 2);
        // A few more frames give a stray push the chance to arrive; it would raise the count
        // checked below to 3.
        _device.Host.StepFrames(3);

        Assert.Contains("for the second", inbox.Received[1], StringComparison.Ordinal);
        Assert.Equal(2, inbox.Received.Count);
    }

    /// <summary>
    /// The game's side of the delivery. Nothing registers the handler, it is found by its method
    /// name, so renaming it would stop the pushes from arriving.
    /// </summary>
    private sealed class PushInbox : Behaviour
    {
        public List<string> Received { get; } = [];

        public void OnPushReceivedFromNative(string push) => Received.Add(push);
    }
}

/*
 * Checks the backend probe against a real listener on the loopback address, and the setting that
 * Application reads. A probe already runs after construction, so the tests wait for LastProbe
 * before they read Reachability. The ten-second limit turns a hanging probe into a failure.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Hosting;

namespace Engine.Tests.Platform;

public class ReachabilityTests : SceneTest
{
    [Fact]
    public async Task A_listening_backend_is_reachable_and_a_closed_port_is_not()
    {
        // Port 0 lets the system pick a free port; the real number is known only after Start.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;

        var up = BackendReachability.ForUrl(new Uri($"http://127.0.0.1:{port}/api/v1"));
        await up.LastProbe.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, up.Reachability);

        listener.Stop();
        // The port has just been closed, so a fresh probe must find nobody listening there.
        var down = new BackendReachability("127.0.0.1", port);
        await down.LastProbe.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(NetworkReachability.NotReachable, down.Reachability);
    }

    [Fact]
    public async Task A_stale_result_is_served_at_once_while_a_new_probe_runs()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // With a recheck time of zero a result is stale as soon as it exists, so a read starts a
        // new probe.
        var probe = new BackendReachability("127.0.0.1", port, recheck: TimeSpan.Zero);
        await probe.LastProbe.WaitAsync(TimeSpan.FromSeconds(10));
        listener.Stop();

        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, probe.Reachability); // starts the recheck
        // LastProbe now refers to the probe that the read above started, which finds the listener
        // gone.
        await probe.LastProbe.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(NetworkReachability.NotReachable, probe.Reachability);
    }

    [Fact]
    public void The_facade_reads_the_configured_setting_and_defaults_to_reachable()
    {
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Application.InternetReachability);
        World.Services.Set<INetworkReachability>(new FixedReachability(NetworkReachability.NotReachable));
        Assert.Equal(NetworkReachability.NotReachable, Application.InternetReachability);
    }
}

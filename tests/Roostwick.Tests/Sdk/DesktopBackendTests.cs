/*
 * Runs the SDK against the backends that the desktop game can choose: an embedded server, none, or
 * an address. Run plays one whole launch and reports the user, the outcome and the log, while the
 * seeding tests start a backend directly and read its promotion list through a catalog of their
 * own on the same database. A restart is a second start on the same data folder, so what a test
 * carries over from one launch to the next lies in that folder. The settings loader is static and
 * is therefore reset around the tests.
 */
using Engine;
using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Desktop;
using Orvi.Sdk.Utils;

namespace Roostwick.Tests.Sdk;

/// <summary>The desktop game's backends, with the settings record it ships.</summary>
public sealed class DesktopBackendTests : IDisposable
{
    private static readonly string ShippedResources = Path.Combine(AppContext.BaseDirectory, "Resources");
    /// <summary>
    /// xunit creates a new instance for each test case, so every test has a folder of its own and
    /// starts without a user or a database.
    /// </summary>
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("roostwick-desktop-").FullName;

    /// <summary>The desktop game's promotions.</summary>
    private static IPromotionSeed Seed(string folder) => new Roostwick.Desktop.Server.PromotionSeed(folder, TextWriter.Null);

    /// <summary>
    /// Deleting the folder comes last and relies on the tests having disposed their backends and
    /// stores, as open files can keep it from being deleted.
    /// </summary>
    public void Dispose()
    {
        OrviSettingsLoader.Reset();
        Directory.Delete(_dataFolder, recursive: true);
    }

    /// <summary>One run of the game: the backend as the command line chose it, then the SDK started on the first frame.</summary>
    /// <param name="early">The game starts without waiting for the backend, as the desktop game does: the install waits for it instead.</param>
    private (string UserId, bool Installed, List<string> Log) Run(string choice, bool early = false)
    {
        // Drops the settings loaded by an earlier launch in this process, so that a second Run
        // behaves like a restarted game.
        OrviSettingsLoader.Reset();
        OrviSettingsLoader.ResourceRoot = ShippedResources;
        // Declared before the host, so it is disposed after it: the game ends first and its
        // backend last.
        using var backend = early ? DesktopBackend.Begin(choice, _dataFolder, TextWriter.Null, seed: Seed) : DesktopBackend.Start(choice, _dataFolder, TextWriter.Null, seed: Seed);
        using var host = new HeadlessHost(dataFolder: _dataFolder, developmentBuild: true);
        // Only a guard against a hang: the first install, answered by a backend that has just started, takes
        // a second or two on a crowded machine; without a backend it fails at once.
        HttpApi.Instance.Timeout = TimeSpan.FromSeconds(30);
        OrviSdk.Instance.Init();
        // Ends on success or on the logged error, so a failing install is a result for the caller
        // to judge. Only an install that does neither within 40 s fails here, and the 30 s request
        // timeout lies below that.
        Assert.True(host.PumpUntil(() => OrviSdk.Installed || host.LogLines.Any(l => l.Text.StartsWith("OrviSdk: Error while installing", StringComparison.Ordinal)),
            TimeSpan.FromSeconds(40)), "the install did not end");
        host.World.SendApplicationEvent(ApplicationEvent.Quit);
        // Built before the host and the backend are disposed, and the log is copied into a list,
        // so the result stays valid after the launch has ended.
        return (OrviPrefs.GetString(OrviPrefs.PREF_USER_ID_TAG), OrviSdk.Installed, host.LogLines.Select(l => l.Text).ToList());
    }

    [Fact]
    public async Task The_online_buttons_see_the_embedded_backend_reachable_no_backend_never_and_a_closed_address_not()
    {
        OrviSettingsLoader.ResourceRoot = ShippedResources;
        // Port 0 lets the system pick a free port. The listener is stopped once the number is
        // read, which leaves an address where nothing answers.
        var closed = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        closed.Start();
        var port = ((System.Net.IPEndPoint)closed.LocalEndpoint).Port;
        closed.Stop();

        using var embedded = DesktopBackend.Start(DesktopBackend.Embedded, _dataFolder, TextWriter.Null, seed: Seed);
        using var none = DesktopBackend.Start(DesktopBackend.None, _dataFolder, TextWriter.Null, seed: Seed);
        using var gone = DesktopBackend.Start($"http://127.0.0.1:{port}", _dataFolder, TextWriter.Null, seed: Seed);

        // Can be asserted at once: without a backend there is nothing to probe.
        Assert.Equal(NetworkReachability.NotReachable, none.Reachability().Reachability);
        var up = (BackendReachability)embedded.Reachability();
        var down = (BackendReachability)gone.Reachability();
        // The other two learn their state from a probe in the background, so both probes must have
        // ended before the state is read.
        await Task.WhenAll(up.LastProbe, down.LastProbe);
        // Compared with NotReachable and not with a certain kind of network, since the kind is not
        // what this test is about.
        Assert.NotEqual(NetworkReachability.NotReachable, up.Reachability);
        Assert.Equal(NetworkReachability.NotReachable, down.Reachability);
    }

    [Fact]
    public void The_embedded_backend_registers_the_install_once_and_a_restarted_game_is_the_same_user()
    {
        var first = Run(DesktopBackend.Embedded);
        var second = Run(DesktopBackend.Embedded);

        Assert.True(first.Installed && second.Installed);
        Assert.Matches("^[0-9a-f]{32}$", first.UserId);
        Assert.Equal(first.UserId, second.UserId);
        // The line that sets the user appears in the first launch and not in the second, which
        // shows that the second one took the stored id and did not register again. The id itself
        // must not appear in either log.
        Assert.Contains("HttpApi: Setting UserId : [redacted]", first.Log);
        Assert.DoesNotContain(first.Log.Concat(second.Log), l => l.Contains(first.UserId, StringComparison.Ordinal));
        Assert.DoesNotContain(second.Log, l => l.StartsWith("HttpApi: Setting UserId : ", StringComparison.Ordinal));
        Assert.True(File.Exists(Path.Combine(_dataFolder, "server", "orvi.db")));
    }

    /// <summary>
    /// In the order in which the seed adds them. The video comes last, so the first two are what
    /// remains on a machine without ffmpeg.
    /// </summary>
    private static readonly string[] Seeded = ["Egg Tumble", "Ninja Dash", "Hen Heroes"];

    private Orvi.Server.Promotions.PromotionCatalog Catalog(Orvi.Server.Storage.IOrviStore store) =>
        new(store, Path.Combine(_dataFolder, "server", "promotions"));

    /// <summary>
    /// Opens the same database file as the embedded backend. The folder is created here because the
    /// tests open the store before the first backend has started.
    /// </summary>
    private async Task<Orvi.Server.Storage.Sql.SqlStore> StoreAsync()
    {
        Directory.CreateDirectory(Path.Combine(_dataFolder, "server"));
        var store = new Orvi.Server.Storage.Sql.SqlStore(new Orvi.Server.Storage.Sql.SqliteDatabase(Path.Combine(_dataFolder, "server", "orvi.db")));
        await store.InitializeAsync();
        return store;
    }

    /// <summary>
    /// Waits for the answer synchronously, so that it can be used in the polling loop and inside
    /// assertions.
    /// </summary>
    private static List<string> Names(Orvi.Server.Promotions.PromotionCatalog catalog) => [.. catalog.NamesAsync("roostwick").GetAwaiter().GetResult()];

    private static void WaitForTheSeed(Orvi.Server.Promotions.PromotionCatalog catalog, int expected)
    {
        // Seeding goes on in the background after Start has returned, so the list is polled every
        // 50 ms, for at most 90 s because painting and encoding take time.
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (Names(catalog).Count < expected) { Assert.True(DateTime.UtcNow < deadline, "the promotions were not seeded"); Thread.Sleep(50); }
    }

    [Fact]
    public async Task A_fresh_embedded_backend_promotes_the_painted_posters_then_the_video_and_a_restart_keeps_the_operators_list()
    {
        OrviSettingsLoader.ResourceRoot = ShippedResources;
        await using var store = await StoreAsync();
        var catalog = Catalog(store);
        var expected = FfmpegTool.IsAvailable ? 3 : 2;
        // The block ends the backend, so the next Start on the folder is a restart.
        using (DesktopBackend.Start(DesktopBackend.Embedded, _dataFolder, TextWriter.Null, seed: Seed))
        {
            // The promotions join the list once painted, the video last.
            WaitForTheSeed(catalog, expected);
            Assert.Equal(Seeded.Take(expected), Names(catalog));
        }
        Assert.Contains(Directory.GetFiles(Path.Combine(_dataFolder, "server", "promotions")), f => f.EndsWith(".png", StringComparison.Ordinal));
        var picture = ImageCodec.Load(Directory.GetFiles(Path.Combine(_dataFolder, "server", "seed"), "eggtumble.png").Single())!;
        Assert.Equal((540, 960), (picture.Width, picture.Height));

        // Removes a promotion as an operator would, while no backend is running. If the restart
        // seeded again, the name would come back.
        Assert.True(await catalog.RemoveAsync("roostwick", "Egg Tumble"));
        using (DesktopBackend.Start(DesktopBackend.Embedded, _dataFolder, TextWriter.Null, seed: Seed))
            Assert.DoesNotContain("Egg Tumble", Names(catalog));
    }

    [SkippableFact]
    public async Task A_first_start_that_ends_before_its_seed_is_done_leaves_it_to_the_next_start()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        OrviSettingsLoader.ResourceRoot = ShippedResources;
        await using var store = await StoreAsync();
        var catalog = Catalog(store);

        // Disposed straight after the start, to interrupt the seeding. On a fast machine it may be
        // done already, and the test is then skipped because there is nothing left to resume.
        using (DesktopBackend.Start(DesktopBackend.Embedded, _dataFolder, TextWriter.Null, seed: Seed)) { }
        Skip.If(Names(catalog).Count == Seeded.Length, "the first start seeded everything before it ended");

        using (DesktopBackend.Start(DesktopBackend.Embedded, _dataFolder, TextWriter.Null, seed: Seed))
            WaitForTheSeed(catalog, Seeded.Length);
        // Compares the full list, so a promotion that the first start had already added must not
        // be there twice.
        Assert.Equal(Seeded, Names(catalog));

        // Done now: the operator's list is left alone from here on.
        Assert.True(await catalog.RemoveAsync("roostwick", "Hen Heroes"));
        // Even a start that ends at once must leave the removed video out, so the first two names
        // remain.
        using (DesktopBackend.Start(DesktopBackend.Embedded, _dataFolder, TextWriter.Null, seed: Seed)) { }
        Assert.Equal(Seeded[..2], Names(catalog));
    }

    [SkippableFact]
    public async Task The_seeded_video_carries_a_short_sound_track()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        OrviSettingsLoader.ResourceRoot = ShippedResources;
        // Backend and store are both closed before the file is opened; by then the list is
        // complete, so the video has been written.
        await using (var store = await StoreAsync())
            using (DesktopBackend.Start(DesktopBackend.Embedded, _dataFolder, TextWriter.Null, seed: Seed))
                WaitForTheSeed(Catalog(store), Seeded.Length);
        using var sound = VideoSound.Open(Path.Combine(_dataFolder, "server", "seed", "henheroes.mp4"), loop: false)!;

        var heard = new List<float>();
        var block = new float[4096];
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!sound.Feed.Ended)
        {
            Assert.True(DateTime.UtcNow < deadline, "the sound track did not end");
            // Read can return 0 while the decoder is still working, which is not the end; Ended
            // alone says that. The short sleep keeps the loop from spinning.
            var n = sound.Feed.Read(block);
            heard.AddRange(block.AsSpan(0, n));
            if (n == 0) Thread.Sleep(5);
        }

        // Read gives the samples of all channels interleaved, so a second holds Channels ×
        // SampleRate of them. With two channels at 44,100 Hz, for example, 176,400 samples would
        // make 2 s.
        var seconds = heard.Count / (double)(VideoSound.Channels * VideoSound.SampleRate);
        Assert.InRange(seconds, 1.5, 2.5); // as long as the pictures, which loop every 2 s
        Assert.True(heard.Max(Math.Abs) > 0.1f, "the sound track is silent");
    }

    [Fact]
    public void An_install_sent_before_the_embedded_backend_is_up_is_answered_once_it_is()
    {
        // With early set, Run uses Begin, which does not wait for the server. The install is sent
        // regardless and must be held until there is an answer, without an error being logged on
        // the way.
        var run = Run(DesktopBackend.Embedded, early: true);

        Assert.True(run.Installed);
        Assert.Matches("^[0-9a-f]{32}$", run.UserId);
        Assert.DoesNotContain(run.Log, l => l.StartsWith("OrviSdk: Error while installing", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_backend_the_install_fails_quietly()
    {
        // The install error ends the wait in Run, and no user id has been stored, so the
        // preference reads as an empty string. The failure must still leave its trace in the log.
        var run = Run(DesktopBackend.None);

        Assert.False(run.Installed);
        Assert.Equal("", run.UserId);
        Assert.Contains(run.Log, l => l.StartsWith("HttpApi: Error with ", StringComparison.Ordinal));
    }
}

/*
 * Exercises what the SDK does when its install fails or its stored user id is unusable. The tests
 * watch the log, since attempts and the change between offline and online play show there as lines
 * with fixed prefixes. Servers and worlds are registered through Own and disposed when the test
 * ends. Several tests step through long pauses, so expected counts depend on the retry schedule of
 * 1, 2, 4, 8, 16, 30 and then 60 seconds.
 */
using Engine;
using Orvi.Sdk;
using Roostwick.Tests.Sdk.Fixtures;
using static Roostwick.Tests.Sdk.Fixtures.HostileServer;

namespace Roostwick.Tests.Sdk;

/// <summary>A failed install: said once in plain words, tried again with growing pauses, and a late backend is used.</summary>
public sealed class InstallRetryTests : IDisposable
{
    private const string SaneInstall = """{"accessToken":"tok-late","userId":"a11ce"}""";
    private readonly List<IDisposable> _owned = [];

    public void Dispose()
    {
        // Newest first, so a world goes before the server that was created ahead of it.
        foreach (var o in Enumerable.Reverse(_owned)) o.Dispose();
    }

    private T Own<T>(T o) where T : IDisposable
    {
        _owned.Add(o);
        return o;
    }

    private static int Count(SdkWorld world, string start) => world.LogText.Count(l => l.StartsWith(start, StringComparison.Ordinal));

    [Fact]
    public void A_backend_that_starts_after_the_game_is_used_once_it_is_up()
    {
        // The port is free again when this returns, so nothing answers there until the server
        // below takes it.
        var port = ScriptedServer.FreePort();
        var world = Own(new SdkWorld(new Uri($"http://127.0.0.1:{port}/"), timeout: TimeSpan.FromMilliseconds(300), developmentBuild: false));
        var authenticated = 0;
        var sdk = OrviSdk.Instance;
        sdk.OnAuthenticated = () => authenticated++;
        sdk.Init();
        world.PumpUntil(() => Count(world, "playing offline: ") > 0);
        world.Host.StepSeconds(3); // more failed attempts, said no more

        Own(new HostileServer(Answer(200, SaneInstall), port));
        // By now the pause may have grown to 4 or 8 seconds, so the default wait of 10 would leave
        // little room.
        world.PumpUntil(() => OrviSdk.Installed, seconds: 20);
        world.Host.StepFrames(10);

        Assert.Equal(1, authenticated);
        Assert.Equal("a11ce", Prefs.GetString("API_USER_ID"));
        var offline = Assert.Single(world.Host.LogLines, l => l.Text.StartsWith("playing offline: ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, offline.Level);
        // The text from " (" on is cut off before comparing; if it were missing, the slice would
        // throw.
        Assert.Equal($"playing offline: the game services at http://127.0.0.1:{port}/api/v1 cannot be reached", offline.Text[..offline.Text.IndexOf(" (", StringComparison.Ordinal)]);
        Assert.Equal(1, Count(world, "playing online: "));
        Assert.Equal(0, Count(world, "HttpApi: ")); // the SDK's own lines are for development builds
    }

    [Fact]
    public void Attempts_come_after_pauses_that_double_up_to_a_minute()
    {
        var server = Own(new HostileServer(Answer(500, "<html>down</html>")));
        var world = Own(new SdkWorld(server.BaseUrl, timeout: TimeSpan.FromSeconds(5)));
        // A pause runs from the failed answer to the next attempt, so a slow exchange on a busy machine does not count.
        var attempts = new List<double>();
        var pauses = new List<double>();
        // NaN until an answer is seen, so a pause measured without one fails the range check.
        var answeredAt = double.NaN;
        world.Host.World.Log.Written += (_, line) =>
        {
            // Other log lines say nothing about the exchange and must not move answeredAt.
            if (!line.StartsWith("HttpApi: ", StringComparison.Ordinal)) return;
            if (line.StartsWith("HttpApi: Install : ", StringComparison.Ordinal))
            {
                // The first attempt has no pause before it, so attempts stays one ahead of pauses.
                if (attempts.Count > 0) pauses.Add(world.Host.RealTime - answeredAt);
                attempts.Add(world.Host.RealTime);
            }
            else if (attempts.Count > pauses.Count)
            {
                // Later lines overwrite earlier ones, so the last HttpApi line before the next
                // attempt marks the end of the exchange.
                answeredAt = world.Host.RealTime;
            }
        };

        OrviSdk.Instance.Init();
        // Frames of 50 ms: three minutes of pauses in a few seconds, each exchange still a few frames.
        Assert.True(world.Host.PumpUntil(() => attempts.Count >= 9, TimeSpan.FromSeconds(30), 0.05f), $"only {attempts.Count} attempts");

        // Nine attempts have eight pauses between them. After 16 comes 30 rather than 32, and 60
        // repeats as the ceiling.
        float[] expected = [1, 2, 4, 8, 16, 30, 60, 60];
        // Zip stops at the shorter list, so without this check missing pauses would pass
        // unnoticed.
        Assert.Equal(expected.Length, pauses.Count);
        // Each pause is its delay, resumed within a frame or two of 50 ms.
        Assert.All(expected.Zip(pauses), p => Assert.InRange(p.Second, p.First, p.First + 0.2));
        Assert.Equal(1, Count(world, "playing offline: "));
        Assert.False(OrviSdk.Installed);
    }

    [Fact]
    public void Without_any_address_the_game_says_so_once_and_does_not_keep_trying()
    {
        var world = Own(new SdkWorld(backend: null));
        // The loader was given this same settings object, so clearing the address before Init is
        // enough.
        world.Settings.LocalhostIp = "";
        OrviSdk.Instance.Init();
        world.PumpUntil(() => Count(world, "playing offline: ") > 0);
        // On the usual schedule, retries would fall at about 1, 3, 7, 15, 31 and 61 seconds, well
        // inside this span.
        world.Host.StepSeconds(120);

        Assert.Contains("playing offline: no game-services address is set", world.LogText);
        Assert.Equal(1, Count(world, "HttpApi: Install : "));
    }

    [Theory]
    [InlineData("System.Collections.Generic.List`1[System.Object]")]
    [InlineData("../../admin")]
    [InlineData("a b")]
    public void A_stored_user_id_that_is_no_id_installs_as_a_new_user(string stored)
    {
        var server = Own(new ScriptedServer());
        var world = Own(new SdkWorld(server.BaseUrl));
        // Set once the world exists, since preferences are read in the current world, and before
        // the install reads them.
        Prefs.SetString("API_USER_ID", stored);
        world.InitAndAuthenticate();

        // The first request is the install. A usable stored id would follow as a further path
        // segment, so this ending shows that it was dropped.
        Assert.EndsWith("/auth/user", server.Received[0].Uri.AbsolutePath, StringComparison.Ordinal);
        Assert.True(OrviApi.Instance.IsNewUser);
        Assert.Equal("scripted-user", Prefs.GetString("API_USER_ID"));
    }
}

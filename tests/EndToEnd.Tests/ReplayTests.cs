using System.Globalization;
using System.Text.Json.Nodes;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

/// <summary>Runs the bot, then plays the runs it kept back in fresh processes and data folders.</summary>
public class ReplayTests
{
    private static JsonNode Summary(DesktopProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, run.Errors);
        return JsonNode.Parse(run.LastLine)!;
    }

    /// <summary>The level and score the recorder wrote into the replay's head.</summary>
    private static (int Level, int Score) Recorded(string file)
    {
        var words = File.ReadLines(file).First(l => l.StartsWith("# result ", StringComparison.Ordinal)).Split(' ');
        return (int.Parse(words[3], CultureInfo.InvariantCulture), int.Parse(words[5], CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Offline, and with the embedded backend's ads: the banner arrives during a run and the layout makes
    /// room for it, and interstitials come up between runs; a replay plays with no ads at all.
    /// </summary>
    [Theory]
    [InlineData("none", 12000)]
    [InlineData("embedded", 30000)]
    public void A_recorded_bot_run_replayed_without_the_bot_reaches_the_same_level_and_score(string server, int frames)
    {
        using var played = new TempFolder();
        var bot = Summary(DesktopProcess.Run("--headless", "--autoplay", "--seed", "5", "--frames", frames.ToString(CultureInfo.InvariantCulture),
            "--server", server, "--data-dir", played.Path));
        var kept = Directory.GetFiles(Path.Combine(played.Path, "replays"), "recent-*.txt").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(Math.Min(bot["runsLost"]!.GetValue<int>(), Roostwick.ReplayRecorder.KeptRuns), kept.Length);
        Assert.True(kept.Length >= 2, "the bot lost fewer than two runs");
        if (server == "embedded")
            Assert.Contains(File.ReadLines(kept[^1]), l => l.Contains(" inset ", StringComparison.Ordinal) && !l.EndsWith(" inset 0 0", StringComparison.Ordinal));

        // The oldest run kept, and the last one (whose replay plays every run before it too).
        foreach (var file in new[] { kept[0], kept[^1] })
        {
            using var fresh = new TempFolder();
            var replay = Summary(DesktopProcess.Run("--headless", "--replay", file, "--frames", (2 * frames).ToString(CultureInfo.InvariantCulture), "--data-dir", fresh.Path));
            var (level, score) = Recorded(file);
            Assert.True(level > 1, $"{file} kept a run that never got going");
            Assert.Equal(level, replay["lostLevel"]?.GetValue<int>());
            Assert.Equal(score, replay["lostScore"]?.GetValue<int>());
        }
        Assert.Equal(bot["lostLevel"]!.GetValue<int>(), Recorded(kept[^1]).Level);
    }

    [Fact]
    public void A_file_without_a_seed_is_no_replay()
    {
        using var dir = new TempFolder();
        var file = dir.File("script.txt");
        File.WriteAllText(file, "10 click ButStart\n");

        var run = DesktopProcess.Run("--headless", "--replay", file, "--data-dir", dir.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no '# seed N' line", run.Errors, StringComparison.Ordinal);
    }
}

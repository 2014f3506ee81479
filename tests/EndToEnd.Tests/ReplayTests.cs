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

    [Fact]
    public void A_recorded_bot_run_replayed_without_the_bot_reaches_the_same_level_and_score()
    {
        using var played = new TempFolder();
        var bot = Summary(DesktopProcess.Run("--headless", "--autoplay", "--seed", "5", "--frames", "12000", "--server", "none", "--data-dir", played.Path));
        var kept = Directory.GetFiles(Path.Combine(played.Path, "replays"), "recent-*.txt").Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(bot["runsLost"]!.GetValue<int>(), kept.Length);
        Assert.True(kept.Length >= 2, "the bot lost fewer than two runs");

        // The first run, and the last one (whose replay plays every run before it too).
        foreach (var file in new[] { kept[0], kept[^1] })
        {
            using var fresh = new TempFolder();
            var replay = Summary(DesktopProcess.Run("--headless", "--replay", file, "--data-dir", fresh.Path));
            var (level, score) = Recorded(file);
            Assert.True(level > 1, $"{file} kept a run that never got going");
            Assert.Equal(level, replay["lostLevel"]!.GetValue<int>());
            Assert.Equal(score, replay["lostScore"]!.GetValue<int>());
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

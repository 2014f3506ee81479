/*
 * Checks that a lost bot run, written to a replay file, comes out the same when another process
 * plays it. Bot fills a data folder from a fixed seed, Kept lists the replay files in it, and
 * Head, Recorded and Number read what the recorder wrote in their "# key value" lines. That is
 * compared with the JSON summary on the last output line of the replaying process. Exit codes
 * separate the outcomes: 0 for a replay that matches, 1 for one that diverged, 2 for a file or
 * request that is refused.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using EndToEnd.Tests.Support;
using Roostwick.Desktop.Running;

namespace EndToEnd.Tests;

/// <summary>Runs the bot, then plays the runs it kept back in fresh processes.</summary>
public class ReplayTests
{
    /// <summary>
    /// Checks the exit code first, so a crashed run fails with its error output rather than with a
    /// JSON parse error.
    /// </summary>
    private static JsonNode Summary(DesktopProcess.Result run)
    {
        Assert.True(run.ExitCode == 0, run.Errors);
        return JsonNode.Parse(run.LastLine)!;
    }

    /// <summary>
    /// The value starts after "# ", the key and one space, which is key.Length + 3 characters: for
    /// "seed" in "# seed 5" that is 7, leaving "5". First throws when the head has no such line.
    /// </summary>
    private static string Head(string file, string key) =>
        File.ReadLines(file).First(l => l.StartsWith("# " + key + " ", StringComparison.Ordinal))[(key.Length + 3)..];

    /// <summary>The level and score the recorder wrote into the replay's head.</summary>
    private static (int Level, int Score) Recorded(string file)
    {
        // The value reads like "level 3 score 120", so the split puts the numbers at indexes 1 and
        // 3.
        var words = Head(file, "result").Split(' ');
        return (int.Parse(words[1], CultureInfo.InvariantCulture), int.Parse(words[3], CultureInfo.InvariantCulture));
    }

    private static int Number(string text) => int.Parse(text, CultureInfo.InvariantCulture);

    /// <summary>
    /// Sorted by ordinal name, because the tests take the last entry as the newest run.
    /// </summary>
    private static string[] Kept(string dataDir) =>
        Directory.GetFiles(Path.Combine(dataDir, "replays"), "recent-*.txt").Order(StringComparer.Ordinal).ToArray();

    private static DesktopProcess.Result Bot(string dataDir, string seed, int frames, string server) =>
        DesktopProcess.Run("--headless", "--autoplay", "--seed", seed, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--server", server, "--data-dir", dataDir);

    /// <summary>
    /// Offline, and with the embedded backend's ads: the banner arrives during a run and the layout makes
    /// room for it, interstitials cover the start screen between runs; a replay plays with no ads at all.
    /// Each kept run is one run's start and inputs, and replays on its own to its level and score.
    /// </summary>
    [Theory]
    [InlineData("none", "5", 12000)]
    [InlineData("embedded", "1", 36000)]
    public void Every_kept_run_of_a_bot_session_replays_on_its_own_to_its_level_and_score(string server, string seed, int frames)
    {
        using var played = new TempFolder();
        var bot = Summary(Bot(played.Path, seed, frames, server));
        var kept = Kept(played.Path);
        // The recorder keeps a limited number of runs, so a session that lost more than KeptRuns
        // leaves just that many files.
        Assert.Equal(Math.Min(bot["runsLost"]!.GetValue<int>(), Roostwick.ReplayRecorder.KeptRuns), kept.Length);
        Assert.True(kept.Length >= 2, "the bot lost fewer than two runs");
        if (server == "embedded")
        {
            // Shows that the embedded case really had ads; without them it would test no more than
            // the offline one.
            Assert.True(bot["adsDisplayed"]!.GetValue<int>() > 0, "no ad was shown");
            // At least one kept run must hold an inset other than "0 0", the trace of a banner
            // that changed the layout.
            Assert.Contains(kept.SelectMany(File.ReadLines), l => l.Contains(" inset ", StringComparison.Ordinal) && !l.EndsWith(" inset 0 0", StringComparison.Ordinal));
        }

        foreach (var file in kept)
        {
            // One run: no input before the run's first frame, none after its end.
            var (first, end) = (Number(Head(file, "run")), Number(Head(file, "end")));
            // Lines without '#' are inputs that begin with their frame number. Both bounds are
            // inclusive, so an input on the run's first or end frame is allowed.
            Assert.All(File.ReadLines(file).Where(l => !l.StartsWith('#')), l => Assert.InRange(Number(l.Split(' ')[0]), first, end));

            // An empty data folder shows that the replay file alone is enough, with nothing taken
            // from the bot's saved state.
            using var fresh = new TempFolder();
            var replay = Summary(DesktopProcess.Run("--headless", "--replay", file, "--data-dir", fresh.Path));
            var (level, score) = Recorded(file);
            Assert.True(level > 1, $"{file} kept a run that never got going");
            // The null-conditional reads turn a missing summary value into a mismatch that shows
            // all three values, instead of a null reference exception.
            Assert.Equal((level, score, "as recorded"), (replay["lostLevel"]?.GetValue<int>(), replay["lostScore"]?.GetValue<int>(), replay["replay"]?.GetValue<string>()));
            Assert.Equal(end, replay["frames"]!.GetValue<int>());
        }
        // Ties file order to the session: the bot's last lost level must be the one in the last
        // file by name.
        Assert.Equal(bot["lostLevel"]!.GetValue<int>(), Recorded(kept[^1]).Level);
    }

    [Fact]
    public void Replay_last_plays_the_newest_kept_run_of_the_data_folder_and_keeps_every_kept_run()
    {
        using var played = new TempFolder();
        Summary(Bot(played.Path, "5", 12000, "none"));
        // Names and contents are taken before the replay, which runs on the same data folder and
        // could otherwise change them unnoticed.
        var before = Kept(played.Path).ToDictionary(f => f, File.ReadAllText);

        var replay = Summary(DesktopProcess.Run("--headless", "--replay", "last", "--data-dir", played.Path));

        Assert.Equal(Recorded(before.Keys.Last()), (replay["lostLevel"]!.GetValue<int>(), replay["lostScore"]!.GetValue<int>()));
        // Compares file names and texts, so the replay may not add, drop or rewrite a kept run.
        Assert.Equal(before, Kept(played.Path).ToDictionary(f => f, File.ReadAllText));
    }

    /// <summary>A doctored replay: the same inputs with another result, and the inputs cut short so the run is never lost.</summary>
    [Theory]
    [InlineData("another result")]
    [InlineData("inputs cut short")]
    public void A_doctored_replay_stops_by_its_recorded_end_and_says_it_diverged(string doctoring)
    {
        using var played = new TempFolder();
        Summary(Bot(played.Path, "5", 12000, "none"));
        var file = Kept(played.Path)[^1];
        var lines = File.ReadAllLines(file);
        // Read before the file is overwritten. Both doctorings leave the "# end" line as it was,
        // so this is still the end the replay knows.
        var end = Number(Head(file, "end"));
        // The first doctoring swaps the result line only. The second keeps the head and the 12
        // lines from the first input on: if that input is at index 7, Take(19) keeps indexes 0 to
        // 18.
        var doctored = doctoring == "another result"
            ? lines.Select(l => l.StartsWith("# result ", StringComparison.Ordinal) ? "# result level 99 score 999" : l)
            : lines.Take(Array.FindIndex(lines, l => !l.StartsWith('#')) + 12);
        File.WriteAllLines(file, doctored);

        var run = DesktopProcess.Run("--headless", "--replay", file, "--data-dir", played.Path);

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the replay diverged", run.Errors, StringComparison.Ordinal);
        var summary = JsonNode.Parse(run.LastLine)!;
        Assert.Equal("diverged", summary["replay"]!.GetValue<string>());
        // A replay that is never lost has to be stopped by the program: not before the recorded
        // end, and at most MarginFrames + 1 frames after it.
        Assert.InRange(summary["frames"]!.GetValue<int>(), end, end + ReplayCheck.MarginFrames + 1);
    }

    /// <summary>
    /// Each text gets further than the one before: the first lacks a seed, the second has a start
    /// line that is cut short, and the third has a full start line but is refused over its '# run'
    /// frame.
    /// </summary>
    [Theory]
    [InlineData("10 click ButStart\n", "no '# seed N' line")]
    [InlineData("# seed 1\n# run 5\n# start frame 4 game x\n", "not a run's start")]
    [InlineData("# seed 1\n# run 9\n# start frame 4 game 0.1 fixed 0 fixed-time 0 scale 1 speed 1 real 0.1 draws 0 best 0\n", "'# run' frame")]
    public void A_file_that_is_no_replay_is_refused_with_the_reason(string text, string message)
    {
        using var dir = new TempFolder();
        var file = dir.File("replay.txt");
        File.WriteAllText(file, text);

        var run = DesktopProcess.Run("--headless", "--replay", file, "--data-dir", dir.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors, StringComparison.Ordinal);
    }

    /// <summary>A file from before runs were kept on their own plays from start-up, and --frames still ends it.</summary>
    [SkippableFact]
    public void A_window_replay_of_a_far_run_stops_after_the_frames_asked_for()
    {
        Display.SkipUnlessAvailable();
        using var dir = new TempFolder();
        var file = dir.File("far.txt");
        // The run frame is the largest 32-bit int, so playing up to it would take practically
        // forever and adding to it would overflow. Only --frames 30 can end this window in time.
        File.WriteAllText(file, "# seed 1\n# run 2147483647\n# result level 3 score 1\n");

        var run = DesktopProcess.Run("--replay", file, "--frames", "30", "--data-dir", dir.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
    }

    [Fact]
    public void Replay_last_without_a_kept_run_says_so()
    {
        using var dir = new TempFolder();

        var run = DesktopProcess.Run("--headless", "--replay", "last", "--data-dir", dir.Path);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("no kept run", run.Errors, StringComparison.Ordinal);
    }
}

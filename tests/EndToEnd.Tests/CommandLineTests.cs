using System.Text.Json;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

public class CommandLineTests
{
    [Fact]
    public void Headless_run_prints_its_summary_line_and_exits_0()
    {
        using var data = new TempFolder();
        var run = DesktopProcess.Run("--headless", "--frames", "120", "--seed", "7", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(run.LastLine);
        var root = json.RootElement;
        Assert.Equal(120, root.GetProperty("frames").GetInt32());
        Assert.Equal(2.0, root.GetProperty("gameTime").GetDouble(), 3); // 120 frames at 60 per second
        Assert.True(root.GetProperty("wallTime").GetDouble() > 0);
    }

    [Fact]
    public void Scripted_clicks_press_the_named_button_through_the_touch_path()
    {
        using var data = new TempFolder();
        var script = data.File("steps.txt");
        File.WriteAllLines(script, ["# the demo's button counts its taps", "10 click DemoButton", "20 click DemoButton", "25 click NoSuchButton"]);

        var run = DesktopProcess.Run("--demo", "--headless", "--frames", "40", "--server", "none", "--data-dir", data.Path, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(run.LastLine);
        Assert.Equal(2, json.RootElement.GetProperty("demoTaps").GetInt32());
        Assert.Contains("no active object named 'NoSuchButton'", data.GameLog);
    }

    [Theory]
    [InlineData("")]
    [InlineData("--verbose")]
    [InlineData("--dev")]
    public void The_console_shows_the_games_log_only_when_asked_and_the_log_file_always_has_it(string flag)
    {
        using var data = new TempFolder();
        string[] args = ["--headless", "--frames", "120", "--server", "none", "--data-dir", data.Path];
        var run = DesktopProcess.Run(flag.Length == 0 ? args : [.. args, flag]);

        Assert.True(run.ExitCode == 0, run.Errors);
        var lines = run.Output.TrimEnd().Split('\n');
        using (JsonDocument.Parse(lines[^1])) { }
        const string line = "No saved data at ";
        Assert.Contains(line, data.GameLog);
        if (flag.Length == 0)
        {
            Assert.Single(lines);
            Assert.Equal("", run.Errors);
        }
        else Assert.Contains(line, run.Errors);
    }

    [Fact]
    public void The_previous_runs_log_is_kept_beside_the_new_one()
    {
        using var data = new TempFolder();
        string[] args = ["--headless", "--frames", "30", "--server", "none", "--data-dir", data.Path];
        DesktopProcess.Run(args);
        var first = data.GameLog;

        DesktopProcess.Run(args);

        Assert.Equal(first, File.ReadAllText(data.File("roostwick.previous.log")));
        Assert.DoesNotContain("No saved data at ", data.GameLog); // the first run saved some
    }

    [SkippableFact]
    public void A_terminated_headless_run_still_flushes_and_prints_its_summary()
    {
        Skip.IfNot(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS(), "sends SIGTERM with kill");
        using var data = new TempFolder();
        var script = data.File("steps.txt");
        // The click on nothing is a mark: its warning says the frames after the tap have run.
        File.WriteAllLines(script, ["5 click DemoButton", "8 click FramesAfterTheTap"]);

        var run = DesktopProcess.RunAndTerminate("no active object named 'FramesAfterTheTap'",
            "--demo", "--headless", "--verbose", "--server", "none", "--data-dir", data.Path, "--script", script);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(run.LastLine);
        Assert.True(json.RootElement.GetProperty("frames").GetInt32() > 5);
        Assert.Equal(1, json.RootElement.GetProperty("demoTaps").GetInt32());
        // The tap's count was only in memory until the quit event flushed the store.
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "prefs.json")));
        Assert.Contains("demoTapsTotal", prefs.RootElement.GetRawText());
    }

    [Fact]
    public void A_headless_autoplay_run_plays_the_game_through_the_touch_path()
    {
        using var data = new TempFolder();
        var run = DesktopProcess.Run("--headless", "--autoplay", "--frames", "5400", "--seed", "3", "--server", "none", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(run.LastLine);
        var root = json.RootElement;
        Assert.True(root.GetProperty("bestRunLevel").GetInt32() > 3, run.LastLine);
        Assert.True(root.GetProperty("chickens").GetInt32() >= 1, run.LastLine);
        Assert.Equal(root.GetProperty("best").GetInt32(), root.GetProperty("bestRunLevel").GetInt32());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_house_ads_of_the_embedded_backend_show_unless_the_player_wants_none(bool noAds)
    {
        using var data = new TempFolder();
        string[] args = ["--headless", "--autoplay", "--frames", "7200", "--seed", "3", "--data-dir", data.Path];
        var run = DesktopProcess.Run(noAds ? [.. args, "--no-ads"] : args);

        Assert.True(run.ExitCode == 0, run.Errors);
        using var json = JsonDocument.Parse(run.LastLine);
        var displayed = json.RootElement.GetProperty("adsDisplayed").GetInt32();
        var adEvents = AdAndPromotionEvents(data.Path);
        if (noAds)
        {
            Assert.Equal(0, displayed);
            Assert.Empty(adEvents);
        }
        else
        {
            Assert.True(displayed >= 1, run.LastLine);
            Assert.Contains("Show Interstitial", adEvents);
        }
    }

    // The app events the ad controller and the promotion overlay write.
    private static List<string> AdAndPromotionEvents(string dataDir)
    {
        var file = Path.Combine(dataDir, "social", "app-events.jsonl");
        if (!File.Exists(file)) return [];
        return [.. File.ReadAllLines(file).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() ?? "")
            .Where(n => n.Contains("Interstitial", StringComparison.Ordinal) || n.Contains("Cross", StringComparison.Ordinal))];
    }

    [Fact]
    public void Help_lists_every_option_each_apart_from_its_text()
    {
        var run = DesktopProcess.Run("--help");

        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--headless", "--frames", "--seed", "--data-dir", "--screenshot", "--script", "--replay", "--server", "--autoplay", "--android-sim", "--no-ads", "--scene", "--demo", "--dev" })
            Assert.Contains(option, run.Output);
        var optionLines = run.Output.Split('\n').Select(l => l.Trim()).Where(l => l.StartsWith('-')).ToList();
        Assert.NotEmpty(optionLines);
        foreach (var line in optionLines)
            Assert.Matches(@"^(-h, )?--[a-z-]+( \S+)?  +\S", line);
        Assert.Equal(run.Output, DesktopProcess.Run("-h").Output);
    }

    [Fact]
    public void Help_lists_every_script_action_under_the_script_option()
    {
        var lines = DesktopProcess.Run("--help").Output.Split('\n').Select(l => l.Trim()).ToList();

        var script = lines.FindIndex(l => l.StartsWith("--script", StringComparison.Ordinal));
        Assert.True(script >= 0, "no --script line");
        var actions = lines.Skip(script + 1).TakeWhile(l => !l.StartsWith('-')).Select(l => l.Split(' ')[0]);
        Assert.Equal(["click", "touch-down", "touch-move", "touch-up", "key", "key-down", "key-up", "type", "focus", "minimise", "restore", "view", "inset", "cover"], actions);
    }

    [SkippableFact]
    public void A_data_folder_that_cannot_be_created_stops_the_run_with_the_reason()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "nothing can be created under /proc");
        var run = DesktopProcess.Run("--headless", "--frames", "5", "--server", "none", "--data-dir", "/proc/roostwick-test/data");

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("the data folder '/proc/roostwick-test/data' cannot be used: ", run.Errors);
    }

    [Fact]
    public void Help_lists_the_scenes_under_the_scene_switch()
    {
        var lines = DesktopProcess.Run("--help").Output.Split('\n').Select(l => l.Trim()).ToList();

        var scene = lines.FindIndex(l => l.StartsWith("--scene", StringComparison.Ordinal));
        Assert.True(scene >= 0, "no --scene line");
        Assert.Equal(["game", "sdk-example", "template"], lines.Skip(scene + 1).Take(3).Select(l => l.Split(' ')[0]));
    }

    [Fact]
    public void Help_lists_the_board_keys_under_the_development_switch()
    {
        var lines = DesktopProcess.Run("--help").Output.Split('\n').Select(l => l.Trim()).ToList();

        var dev = lines.FindIndex(l => l.StartsWith("--dev", StringComparison.Ordinal));
        Assert.True(dev >= 0, "no --dev line");
        Assert.StartsWith("Q ", lines[dev + 1]);
        Assert.StartsWith("A ", lines[dev + 2]);
    }

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames abc", "--frames needs a whole number")]
    [InlineData("--frames -3", "--frames cannot be negative")]
    [InlineData("--server ftp://x", "--server takes embedded, none or an http(s) URL")]
    [InlineData("--server http://ann:secret@127.0.0.1:5000", "--server: the URL cannot carry a user name or password")]
    [InlineData("--server http://127.0.0.1:5000/?key=1", "--server: the URL cannot carry a query or a fragment")]
    [InlineData("--server http://127.0.0.1:5000/#top", "--server: the URL cannot carry a query or a fragment")]
    [InlineData("--headless --screenshot a.png", "--screenshot needs the window")]
    [InlineData("--headless --script /nonexistent/steps.txt", "no such script file")]
    [InlineData("--scene menu", "--scene takes game, sdk-example, template, not 'menu'")]
    [InlineData("--demo --scene template", "--demo and --scene name two scenes")]
    public void Bad_arguments_exit_2_with_a_reason(string args, string message)
    {
        var run = DesktopProcess.Run(args.Split(' '));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(message, run.Errors);
        Assert.Equal("", run.Output);
    }

    [Fact]
    public void A_broken_script_line_is_reported_with_its_line_number()
    {
        using var data = new TempFolder();
        var script = data.File("steps.txt");
        File.WriteAllLines(script, ["# a comment", "3 touch-down 10 20", "5 jump"]);

        var run = DesktopProcess.Run("--headless", "--frames", "10", "--data-dir", data.Path, "--script", script);

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("steps.txt:3: unknown action 'jump'", run.Errors);
    }

    [SkippableFact]
    public void Window_run_writes_a_screenshot_of_the_window()
    {
        Display.SkipUnlessAvailable();
        using var data = new TempFolder();
        var shot = data.File("shots/shot.png");

        var run = DesktopProcess.Run("--frames", "20", "--screenshot", shot, "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Png(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
    }

    [SkippableFact]
    public void Demo_screenshot_shows_the_discs_in_sorting_order_and_the_button()
    {
        Display.SkipUnlessAvailable();
        using var data = new TempFolder();
        var shot = data.File("demo.png");

        var run = DesktopProcess.Run("--demo", "--frames", "10", "--screenshot", shot, "--server", "none", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Png(shot);
        Assert.Equal((255, 107, 107), png.At(315, 435));  // the front disc's centre
        Assert.Equal((255, 107, 107), png.At(292, 412));  // where it overlaps the middle one, created after it
        Assert.Equal((255, 140, 66), png.At(150, 798));   // the button, left of its caption
    }
}

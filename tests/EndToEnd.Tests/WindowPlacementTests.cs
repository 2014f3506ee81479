/*
 * Checks how the game window's position, size and full-screen state survive between runs. The
 * first class tests the clamping arithmetic and the state file directly, with no window. The
 * others start the real executable on a temporary data folder, where the state file is the only
 * link: a test writes it before a run or reads it afterwards, and a screenshot shows the size the
 * window really had. These window tests are skipped where no window can be opened.
 */
using Engine;
using Engine.Raylib;
using EndToEnd.Tests.Support;
using Roostwick.Desktop.Running;

namespace EndToEnd.Tests;

public class WindowPlacementTests
{
    /// <summary>
    /// The second monitor starts above the first, at y -200, so negative coordinates can be valid.
    /// </summary>
    private static readonly MonitorArea[] TwoMonitors = [new(0, 0, 1920, 1080), new(1920, -200, 1080, 1920)];

    /// <summary>
    /// The monitor is chosen by covered area. At (1700, 300) the window covers 220 × 780 of the
    /// first and 320 × 960 of the second, so it moves to x 1920. At (1500, 800) it is 420 × 280
    /// against 120 × 920, so the first wins narrowly and x becomes 1920 - 540 = 1380.
    /// </summary>
    [Theory]
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]          // on the first monitor: kept as it is
    [InlineData(2000, 100, 540, 960, 2000, 100, 540, 960)]      // on the second: kept as it is
    [InlineData(-5000, -5000, 540, 960, 0, 0, 540, 960)]        // outside every monitor: back on the first
    [InlineData(1700, 300, 540, 960, 1920, 300, 540, 960)]      // straddling: onto the one it covers most, whole
    [InlineData(10, 10, 1200, 2400, 10, 0, 1200, 1080)]         // taller than the monitor it is on: shrunk to it
    [InlineData(1500, 800, 540, 960, 1380, 120, 540, 960)]      // hanging off the first's corner: pulled in
    public void A_saved_placement_is_moved_and_shrunk_onto_a_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var clamped = new WindowPlacement(x, y, w, h, FullScreen: true).ClampTo(TwoMonitors);

        Assert.Equal(new WindowPlacement(ex, ey, ew, eh, FullScreen: true), clamped);
    }

    [Fact]
    public void With_no_monitor_known_the_placement_stands()
    {
        var p = new WindowPlacement(-3000, 9000, 540, 960, false);
        Assert.Equal(p, p.ClampTo([]));
    }

    [Fact]
    public void The_window_state_file_round_trips_and_a_far_away_position_comes_back_on_a_monitor()
    {
        using var dir = new TempFolder();
        var log = new Logger(toConsole: false);
        var saved = new WindowPlacement(-40000, 25000, 720, 1280, FullScreen: true);

        WindowStateFile.Save(dir.Path, saved, log);
        var loaded = WindowStateFile.Load(dir.Path);

        Assert.Equal(saved, loaded);
        // Loading returns the stored numbers untouched; only clamping brings them into range. The
        // height 1280 is cut to the monitor's 1080, while the width 720 fits and stays.
        Assert.Equal(new WindowPlacement(0, 0, 720, 1080, true), loaded!.ClampTo([new MonitorArea(0, 0, 1920, 1080)]));
    }

    [Theory]
    [InlineData(null)]                                                          // never saved
    [InlineData("{\"x\":1,")]                                                   // torn
    [InlineData("[1,2,3]")]                                                     // not a placement
    [InlineData("{\"x\":0,\"y\":0,\"width\":0,\"height\":0,\"fullScreen\":false}")] // no size
    public void A_missing_or_damaged_file_means_the_default_window(string? text)
    {
        using var dir = new TempFolder();
        if (text is not null) File.WriteAllText(dir.File(WindowStateFile.FileName), text);

        // Null is the signal for the default window, so damaged text must not throw here.
        Assert.Null(WindowStateFile.Load(dir.Path));
    }
}

/// <summary>The game's window put back from its file, in a real window.</summary>
public class WindowPlacementWindowTests
{
    [SkippableFact]
    public void A_window_saved_off_every_monitor_opens_on_one_at_its_size_and_saves_where_it_stood()
    {
        Display.SkipUnlessAvailable();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(WindowStateFile.FileName), "{\"x\":-30000,\"y\":-30000,\"width\":360,\"height\":640,\"fullScreen\":false}");

        // No server and no ads keep the run to the window itself, and the 20 frames make it end on
        // its own, which also writes the state file read below.
        var run = DesktopProcess.Run("--frames", "20", "--server", "none", "--no-ads", "--data-dir", dir.Path, "--screenshot", dir.File("shot.png"));

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Png(dir.File("shot.png"));
        Assert.Equal((360, 640), (png.Width, png.Height));
        var saved = WindowStateFile.Load(dir.Path)!;
        Assert.Equal((360, 640, false), (saved.Width, saved.Height, saved.FullScreen));
        // The range is wide because the monitors of the machine are unknown; it only has to rule
        // out the saved -30000.
        Assert.InRange(saved.X, 0, 8000);
        Assert.InRange(saved.Y, 0, 8000);
    }
}

/// <summary>
/// Two runs share one data folder: the first switches to full screen by script, and the second has
/// no script, so it can only learn of full screen from the state file.
/// </summary>
public class FullScreenKeyTests
{
    [SkippableFact]
    public void F11_goes_full_screen_the_next_start_comes_back_full_screen_and_the_window_size_is_kept()
    {
        Display.SkipUnlessAvailable();
        using var dir = new TempFolder();
        var script = dir.File("f11.txt");
        File.WriteAllText(script, "5 key F11\n");

        var first = DesktopProcess.Run("--frames", "20", "--server", "none", "--no-ads", "--data-dir", dir.Path, "--script", script);
        Assert.True(first.ExitCode == 0, first.Errors);
        var saved = WindowStateFile.Load(dir.Path)!;
        // The saved size is that of the window before F11, not of the monitor, so leaving full
        // screen has a size to go back to.
        Assert.Equal((540, 960, true), (saved.Width, saved.Height, saved.FullScreen));

        var second = DesktopProcess.Run("--frames", "10", "--server", "none", "--no-ads", "--data-dir", dir.Path, "--screenshot", dir.File("full.png"));
        Assert.True(second.ExitCode == 0, second.Errors);
        var png = new Png(dir.File("full.png"));
        // The screenshot has the full-screen size, which shows that the flag was applied and not
        // merely loaded.
        Assert.NotEqual((540, 960), (png.Width, png.Height));
        Assert.True(WindowStateFile.Load(dir.Path)!.FullScreen);
    }
}

/// <summary>The game in windows of other shapes: the bands around its view show its art.</summary>
public class WindowBandTests
{
    /// <summary>
    /// The sampled points lie in the bands. A 1200 × 700 window leaves about 400 pixels on either
    /// side of the view, so x 100 is outside it. At 450 × 1000 the view takes the lower 800 rows,
    /// so y 60 is above it.
    /// </summary>
    [SkippableTheory]
    [InlineData(1200, 700, 100, 350)] // side bands
    [InlineData(450, 1000, 225, 60)]  // a band above: the sky, the view on the bottom edge
    public void The_bands_around_the_view_show_the_games_art_and_not_black(int width, int height, int x, int y)
    {
        Display.SkipUnlessAvailable();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(WindowStateFile.FileName), $"{{\"x\":0,\"y\":0,\"width\":{width},\"height\":{height},\"fullScreen\":false}}");

        var run = DesktopProcess.Run("--frames", "20", "--server", "none", "--no-ads", "--data-dir", dir.Path, "--screenshot", dir.File("shot.png"));

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Png(dir.File("shot.png"));
        Assert.Equal((width, height), (png.Width, png.Height));
        var (r, g, b) = png.At(x, y);
        // Black would sum to 0 of a possible 765; the margin keeps a nearly black band from
        // passing.
        Assert.True(r + g + b > 60, $"the band at ({x}, {y}) is {(r, g, b)}");
    }
}

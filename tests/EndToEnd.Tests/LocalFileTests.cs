/*
 * Puts things that are not plain files where the game expects one, then checks that the game turns
 * them down instead of hanging or reading without end. Make builds the obstacle, and the tests
 * reach the reader in two ways: scripts and replays through a whole headless process, the window
 * file through WindowStateFile.Load in this process. A bad script or replay must stop the run,
 * while a bad window file only yields null.
 */
using System.Diagnostics;
using EndToEnd.Tests.Support;
using Roostwick.Desktop.Running;

namespace EndToEnd.Tests;

/// <summary>Files the game is pointed at are read only when they are regular files of a sensible size.</summary>
public sealed class LocalFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder and
    /// Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>Makes the named kind of not-a-file at <paramref name="path"/>.</summary>
    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "pipe":
                // Waiting for mkfifo to exit ensures the pipe exists before the game is pointed at
                // it.
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "huge":
                // Sparse: its size is all that is read.
                using (var f = File.Create(path)) f.SetLength(300L * 1024 * 1024);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                break;
        }
    }

    public static TheoryData<string, string, string> Refusals()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var option in new[] { "--script", "--replay" })
        {
            cases.Add(option, "pipe", "not a regular file");
            cases.Add(option, "link to /dev/zero", "not a regular file");
            cases.Add(option, "huge", "too big for a");
            cases.Add(option, "folder", "is a folder");
            // Make has no case for "missing", so nothing is created. Cutting the two dashes off
            // "--script" gives the expected text "no such script file".
            cases.Add(option, "missing", "no such " + option[2..] + " file");
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_script_or_replay_that_is_no_regular_file_stops_the_run_with_a_reason(string option, string kind, string reason)
    {
        var path = _dir.File("input.txt");
        Make(kind, path);

        var run = DesktopProcess.Run("--headless", option, path, "--frames", "5", "--server", "none", "--data-dir", _dir.File("data"));

        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Errors, StringComparison.Ordinal);
        Assert.Contains(path, run.Errors, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("pipe")]
    [InlineData("link to /dev/zero")]
    [InlineData("huge")]
    [InlineData("folder")]
    public async Task A_window_file_that_is_no_regular_file_means_the_default_window(string kind)
    {
        Make(kind, Path.Combine(_dir.Path, WindowStateFile.FileName));

        // A pipe would hold the read until someone writes: the load gets a bounded wait here.
        var load = Task.Run(() => WindowStateFile.Load(_dir.Path));

        // Without the limit, a load that blocks on the pipe would hang the suite; here it fails
        // with a TimeoutException.
        Assert.Null(await load.WaitAsync(TimeSpan.FromSeconds(30)));
    }

    [Fact]
    public void A_regular_window_file_reached_through_a_link_is_read()
    {
        var real = _dir.File("real.json");
        File.WriteAllText(real, """{"x":10,"y":20,"width":400,"height":700,"fullScreen":false}""");
        File.CreateSymbolicLink(Path.Combine(_dir.Path, WindowStateFile.FileName), real);

        // A refused file gives null and so the default (0, 0, 0, 0), which fails the comparison
        // with a readable difference.
        Assert.Equal((10, 20, 400, 700), WindowStateFile.Load(_dir.Path) is { } p ? (p.X, p.Y, p.Width, p.Height) : default);
    }
}

/*
 * Runs the built desktop game twice in child processes that share one temporary data folder.
 * RunGame returns the standard output of a run, and StoredUserId reads the id that the run left in
 * prefs.json. The test compares both, to show that the first run creates a user and the second
 * reuses it.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Roostwick.Tests.Sdk;

/// <summary>The game itself, run headless as its own process against the embedded backend.</summary>
public sealed class GameRunTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("roostwick-game-run-").FullName;

    public void Dispose() => Directory.Delete(_dataFolder, recursive: true);

    /// <summary>Enough frames of a headless run (a few seconds of wall time) for the install to come back.</summary>
    private List<string> RunGame()
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = _dataFolder,
        };
        // Passed as separate arguments, so paths with spaces need no quoting.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Roostwick.Desktop.dll"), "--headless", "--dev", "--frames", "20000", "--data-dir", _dataFolder })
            start.ArgumentList.Add(arg);
        using var game = Process.Start(start)!;
        // Read in the background while the loop drains standard output; otherwise a full error
        // pipe could block the game and this test with it.
        var errors = game.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        while (game.StandardOutput.ReadLine() is { } line) lines.Add(line);
        // The loop above ends when the game closes its output, so the minute counts from there and
        // not from the start.
        Assert.True(game.WaitForExit(60_000));
        Assert.True(game.ExitCode == 0, errors.Result);
        return lines;
    }

    /// <summary>
    /// Gives "" when the entry is absent, which then fails the id pattern; a missing prefs.json
    /// throws.
    /// </summary>
    private string StoredUserId() =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(_dataFolder, "prefs.json")))!["API_USER_ID"]?["string"]?.GetValue<string>() ?? "";

    [Fact]
    public void The_first_run_installs_a_new_user_and_the_second_installs_as_the_stored_one()
    {
        var first = RunGame();
        // Read between the runs, so that the last comparison can reveal a second run that replaced
        // the id.
        var userId = StoredUserId();
        var second = RunGame();

        Assert.Contains("OrviSdk: Installed appId = roostwick", first);
        Assert.Contains("HttpApi: Request : applications/roostwick/auth/user", first);
        Assert.Contains("HttpApi: Setting UserId : [redacted]", first);
        Assert.Matches("^[0-9a-f]{32}$", userId);

        Assert.Contains("OrviSdk: Installed appId = roostwick", second);
        Assert.Contains("HttpApi: Request : applications/roostwick/auth/user/[redacted]", second);
        Assert.DoesNotContain("HttpApi: Setting UserId : [redacted]", second);
        Assert.Equal(userId, StoredUserId());
        // The id itself must not show in either run's output, hence the [redacted] in the lines
        // above.
        Assert.DoesNotContain(first.Concat(second), l => l.Contains(userId, StringComparison.Ordinal));
    }
}

/*
 * Runs the server program once per command and checks its exit code and what it prints. RunAsync
 * starts it in a temporary folder and points it at a data folder inside, so the commands of one
 * test build on each other's data. xUnit creates the class anew for each case, which gives each
 * case an empty folder.
 */
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>The admin commands as an operator types them: the server program, in the operator's folder, on a fresh data folder.</summary>
public sealed class AdminCommandTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("orvi-admin-commands-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private Task<(int ExitCode, string Output)> RunAsync(params string[] args) =>
        StandaloneServer.RunToExitInAsync(_folder, [.. args, $"--data-dir={Path.Combine(_folder, "data")}"]);

    /// <summary>
    /// A refused command exits with 1 and names the reason. The app 'roostwick' is known without
    /// having been created here, and options are accepted both as --name=value and as two
    /// arguments.
    /// </summary>
    [Theory]
    [InlineData(1, "no app 'no-such-app' (create-app registers one)", "define-board", "--app", "no-such-app", "--name", "weekly", "--reset", "none")]
    [InlineData(0, "board 'weekly' of 'roostwick' resets daily@04:00", "define-board", "--app=roostwick", "--name=weekly", "--reset", "daily@04:00")]
    [InlineData(0, "'roostwick' has no promotions", "promotion", "list", "--app", "roostwick")]
    [InlineData(1, "no app 'no-such-app'", "promotion", "list", "--app", "no-such-app")]
    public async Task Commands_say_what_they_did_or_why_not(int exitCode, string message, params string[] args)
    {
        var (exit, output) = await RunAsync(args);

        Assert.Equal(exitCode, exit);
        Assert.Contains(message, output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Relative_files_are_read_from_the_folder_the_command_runs_in()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "art"));
        await File.WriteAllBytesAsync(Path.Combine(_folder, "art", "poster.png"), PngHeader.Of(54, 96));

        var (put, putOutput) = await RunAsync("promotion", "put", "--app", "roostwick", "--name", "Egg Tumble", "--package", "com.orvi.eggtumble", "--asset", "art/poster.png");
        var (list, listOutput) = await RunAsync("promotion", "list", "--app", "roostwick");

        // The command's output serves as the failure message, so a failed put shows its reason.
        Assert.True(put == 0, putOutput);
        Assert.Equal((0, "Egg Tumble"), (list, listOutput.Trim()));
        // The poster must have been stored under the data folder, as one file.
        Assert.Single(Directory.GetFiles(Path.Combine(_folder, "data", "promotions")));
    }
}

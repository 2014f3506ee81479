using System.Text.Json;
using System.Text.RegularExpressions;
using EndToEnd.Tests.Support;
using Roostwick.Desktop.Scripting;
using Xunit.Abstractions;

namespace EndToEnd.Tests;

/// <summary>
/// The commands of README.md and the script examples of docs/ run as written, so the docs cannot drift from
/// the program. A window command runs under Xvfb; one that would run until its window is closed gets the
/// "--frames N" the README tells a reader to add.
/// </summary>
public sealed partial class DocCommandTests(ITestOutputHelper output)
{
    /// <summary>What the README offers for a window that should close by itself.</summary>
    private const string WindowFrames = "--frames 120";

    private static readonly string Root = Repository.Root;

    [SkippableFact]
    public void Every_command_block_of_the_readme_runs_as_written()
    {
        var commands = MarkdownBlocks.Read(Path.Combine(Root, "README.md")).SelectMany(MarkdownBlocks.Commands).ToList();
        Assert.NotEmpty(commands);
        Skip.If(commands.Any(IsWindowCommand) && !OnPath("xvfb-run"), "the README's window commands run under xvfb-run, which is not installed");
        Assert.Contains("--frames N", File.ReadAllText(Path.Combine(Root, "README.md"))); // the README tells how a window run ends

        // One data folder for the whole README, as a reader's: the replay command plays what the bot lost before it.
        using var data = new TempFolder();
        var failures = new List<string>();
        foreach (var written in commands)
        {
            if (Regex.IsMatch(written, @"(^|\s)dotnet test(\s|$)"))
            {
                output.WriteLine($"not run from inside the suite it starts (.ci/run runs it): {written}");
                continue;
            }
            var command = AsRun(written);
            output.WriteLine($"$ {command}");
            var run = Repository.Shell(command, data.Path);
            var failure = run.ExitCode != 0 ? $"exit {run.ExitCode}\n{run.Errors}" : Outcome(written, run);
            if (failure is not null) failures.Add($"`{written}`: {failure}");
        }
        Assert.True(failures.Count == 0, string.Join("\n\n", failures));
    }

    [Fact]
    public void Every_script_example_of_the_docs_plays_headless()
    {
        var examples = ScriptExamples().ToList();
        Assert.NotEmpty(examples);
        foreach (var (source, lines, scene) in examples)
        {
            using var data = new TempFolder();
            var script = data.File("example.txt");
            File.WriteAllLines(script, lines);
            var last = InputScript.Parse(lines, source).Max(s => s.Frame);

            var run = DesktopProcess.Run("--headless", "--scene", scene, "--frames", (last + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), "--script", script, "--data-dir", data.Path);

            Assert.True(run.ExitCode == 0, $"{source}: {run.Errors}");
            Assert.False(run.Errors.Contains("no active object named", StringComparison.Ordinal), $"{source} names an object the scene does not have: {run.Errors}");
        }
    }

    [Fact]
    public void The_script_examples_show_every_action_the_help_lists()
    {
        var listed = InputScript.Actions.Select(a => a.Form.Split(' ')[0]).ToHashSet(); // the rows --help shows
        var shown = ScriptExamples().SelectMany(e => e.Lines).Where(l => ScriptLine().IsMatch(l))
            .Select(l => l.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries)[1]).ToHashSet();

        Assert.Equal(listed.Order(), shown.Order());
    }

    /// <summary>
    /// Blocks of docs/ whose every line is a timed input ("FRAME ACTION ...") or a comment, each with the scene it
    /// plays in: the one its section's heading names ("... (`--scene sdk-example`)"), else the game.
    /// </summary>
    private static IEnumerable<(string Source, string[] Lines, string Scene)> ScriptExamples() =>
        from file in Directory.EnumerateFiles(Path.Combine(Root, "docs"), "*.md", SearchOption.AllDirectories)
        from block in MarkdownBlocks.Read(file)
        where block.Language is null && block.Lines.Any(l => ScriptLine().IsMatch(l))
            && block.Lines.All(l => l.Trim().Length == 0 || l.TrimStart().StartsWith('#') || ScriptLine().IsMatch(l))
        let scene = SceneOfHeading().Match(block.Heading)
        select ($"{Path.GetRelativePath(Root, file)}:{block.Line}", block.Lines.ToArray(), scene.Success ? scene.Groups[1].Value : "game");

    [GeneratedRegex(@"`--scene ([a-z-]+)`")]
    private static partial Regex SceneOfHeading();

    [GeneratedRegex(@"^\s*\d+\s+[a-z][a-z-]*(\s|$)")]
    private static partial Regex ScriptLine();

    private static bool IsWindowCommand(string command) =>
        command.Contains("Roostwick.Desktop", StringComparison.Ordinal) && !command.Contains("--headless", StringComparison.Ordinal) && !command.Contains("--help", StringComparison.Ordinal);

    /// <summary>The command as written; a window command under Xvfb, and ended after some frames unless it says when.</summary>
    private static string AsRun(string command)
    {
        if (!IsWindowCommand(command)) return command;
        if (!command.Contains("--frames", StringComparison.Ordinal)) command += (command.Contains(" -- ", StringComparison.Ordinal) ? " " : " -- ") + WindowFrames;
        return command.StartsWith("xvfb-run", StringComparison.Ordinal) ? command : "xvfb-run -a " + command;
    }

    /// <summary>Null when the run did what its command says; what went wrong otherwise.</summary>
    private static string? Outcome(string command, DesktopProcess.Result run)
    {
        if (command.Contains("--headless", StringComparison.Ordinal))
        {
            var frames = Regex.Match(command, @"--frames (\d+)");
            try
            {
                using var summary = JsonDocument.Parse(run.LastLine);
                if (frames.Success && summary.RootElement.GetProperty("frames").GetInt32() != int.Parse(frames.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture))
                    return $"ran another number of frames: {run.LastLine}";
            }
            catch (Exception e) when (e is JsonException or KeyNotFoundException)
            {
                return $"no summary line: {run.LastLine}";
            }
        }
        var shot = Regex.Match(command, @"--screenshot (\S+)");
        if (shot.Success)
        {
            var file = Path.Combine(Root, shot.Groups[1].Value);
            if (!File.Exists(file)) return $"no screenshot {file}";
            var png = new Png(file);
            File.Delete(file);
            if ((png.Width, png.Height) != (540, 960)) return $"a {png.Width} x {png.Height} screenshot";
        }
        return null;
    }

    private static bool OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(dir => File.Exists(Path.Combine(dir, program)));
}

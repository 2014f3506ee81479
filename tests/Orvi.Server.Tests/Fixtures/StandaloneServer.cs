using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>The server program itself in a child process, with its default logging to the console.</summary>
public sealed partial class StandaloneServer : IAsyncDisposable
{
    private readonly Process _process;
    private readonly List<string> _lines = [];
    private readonly TaskCompletionSource<Uri> _listening = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly string _folder;

    private StandaloneServer(string folder, IReadOnlyList<string> launcher, IEnumerable<string> settings)
    {
        _folder = folder;
        var start = new ProcessStartInfo(launcher.Count > 0 ? launcher[0] : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder };
        foreach (var argument in launcher.Skip(1).Concat(launcher.Count > 0 ? ["dotnet"] : []))
            start.ArgumentList.Add(argument);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvi.Server.dll"));
        foreach (var argument in new[] { "--urls", "http://127.0.0.1:0", $"--Orvi:DataFolder={folder}", $"--Orvi:DefaultApp:ApiKey={TestApp.ApiKey}" }.Concat(settings))
            start.ArgumentList.Add(argument);
        _process = new Process { StartInfo = start };
        _process.OutputDataReceived += (_, e) => Collect(e.Data);
        _process.ErrorDataReceived += (_, e) => Collect(e.Data);
    }

    /// <summary>Everything the server has written so far, standard output and error together.</summary>
    public string Output
    {
        get
        {
            lock (_lines)
                return string.Join('\n', _lines);
        }
    }

    /// <summary>The server's data folder.</summary>
    public string Folder => _folder;

    /// <summary>Whether the process has ended (crashed, when nobody stopped it).</summary>
    public bool HasExited => _process.HasExited;

    public static Task<(StandaloneServer Server, SdkClient Client)> StartAsync(params string[] settings) => StartThroughAsync([], settings);

    /// <summary>Starts the server through <paramref name="launcher"/> (a command that runs the one after it, such as prlimit).</summary>
    public static async Task<(StandaloneServer Server, SdkClient Client)> StartThroughAsync(string[] launcher, params string[] settings)
    {
        var server = new StandaloneServer(Directory.CreateTempSubdirectory("orvi-standalone-").FullName, launcher, settings);
        server._process.Start();
        server._process.BeginOutputReadLine();
        server._process.BeginErrorReadLine();
        var listening = await server._listening.Task.WaitAsync(TimeSpan.FromMinutes(1));
        return (server, new SdkClient(listening));
    }

    /// <summary>Runs the server program to its end, e.g. for --help: its exit code and everything it wrote.</summary>
    public static Task<(int ExitCode, string Output)> RunToExitAsync(params string[] args) => RunToExitInAsync(null, args);

    /// <summary>The same, started in <paramref name="workingDirectory"/>.</summary>
    public static async Task<(int ExitCode, string Output)> RunToExitInAsync(string? workingDirectory, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = workingDirectory ?? "" };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Orvi.Server.dll"));
        foreach (var argument in args)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        await process.WaitForExitAsync().WaitAsync(TimeSpan.FromMinutes(1));
        return (process.ExitCode, await output + await error);
    }

    /// <summary>Stops the server as an operator would (SIGTERM), so that its log is complete.</summary>
    public async ValueTask DisposeAsync()
    {
        if (!_process.HasExited)
        {
            using (var term = Process.Start("kill", ["-TERM", _process.Id.ToString(CultureInfo.InvariantCulture)]))
                await term.WaitForExitAsync();
            using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await _process.WaitForExitAsync(patience.Token);
            }
            catch (OperationCanceledException)
            {
                _process.Kill(entireProcessTree: true);
            }
        }
        _process.WaitForExit(); // drains the output readers
        _process.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private void Collect(string? line)
    {
        if (line is null)
            return;
        lock (_lines)
            _lines.Add(line);
        if (ListeningLine().Match(line) is { Success: true } m)
            _listening.TrySetResult(new Uri(m.Groups[1].Value));
    }

    [GeneratedRegex(@"Now listening on: (http://[^\s""]+)")]
    private static partial Regex ListeningLine();
}

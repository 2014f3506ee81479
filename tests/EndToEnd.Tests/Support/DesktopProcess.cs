using System.Diagnostics;

namespace EndToEnd.Tests.Support;

/// <summary>Runs the real Roostwick.Desktop executable and collects what it printed.</summary>
internal static class DesktopProcess
{
    public sealed record Result(int ExitCode, string Output, string Errors)
    {
        public string LastLine => Output.TrimEnd().Split('\n')[^1].Trim();
    }

    public static Result Run(params string[] args) => RunFrom(AppContext.BaseDirectory, null, args);

    /// <summary>
    /// Starts the executable, lets it run until its error stream shows <paramref name="ready"/> (a line the run
    /// writes once it got as far as the test needs, however slow the machine), then sends SIGTERM.
    /// </summary>
    public static Result RunAndTerminate(string ready, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roostwick.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var before = Task.Run(() => ReadUntil(process.StandardError, ready));
        // Only a guard against a hang: a run gets there in well under a second.
        if (!before.Wait(TimeSpan.FromMinutes(1)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"no line with '{ready}' within a minute");
        }
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Roostwick.Desktop did not stop on SIGTERM");
        }
        return new Result(process.ExitCode, output.Result, before.Result + errors.Result);
    }

    private static string ReadUntil(StreamReader reader, string text)
    {
        var read = new System.Text.StringBuilder();
        while (reader.ReadLine() is { } line)
        {
            read.Append(line).Append('\n');
            if (line.Contains(text, StringComparison.Ordinal)) return read.ToString();
        }
        throw new InvalidOperationException($"the run ended before writing '{text}':\n{read}");
    }

    /// <summary>Runs the copy of the executable in <paramref name="folder"/>, with extra environment variables.</summary>
    public static Result RunFrom(string folder, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = folder,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) start.Environment[name] = value;
        start.ArgumentList.Add(Path.Combine(folder, "Roostwick.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Roostwick.Desktop did not exit within two minutes");
        }
        return new Result(process.ExitCode, output.Result, errors.Result);
    }
}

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

    /// <summary>Starts the executable, lets it run until it has written to its error stream (start-up done), then sends SIGTERM.</summary>
    public static Result RunAndTerminate(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roostwick.Desktop.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var output = process.StandardOutput.ReadToEndAsync();
        var firstError = process.StandardError.ReadLineAsync();
        if (!firstError.Wait(TimeSpan.FromMinutes(1))) throw new TimeoutException("no start-up line");
        Thread.Sleep(500); // some frames
        using (var kill = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])) kill.WaitForExit();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("Roostwick.Desktop did not stop on SIGTERM");
        }
        return new Result(process.ExitCode, output.Result, firstError.Result + "\n" + errors.Result);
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

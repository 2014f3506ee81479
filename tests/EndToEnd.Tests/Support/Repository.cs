using System.Diagnostics;

namespace EndToEnd.Tests.Support;

/// <summary>The repository the tests were built from, and commands run in it as a reader types them.</summary>
internal static class Repository
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(5);

    public static readonly string Root = Find();

    /// <summary>Runs a shell command in <paramref name="folder"/> (default: the repository) with its own data home.</summary>
    public static DesktopProcess.Result Shell(string command, string dataHome, string? folder = null)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = folder ?? Root };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(command);
        start.Environment["XDG_DATA_HOME"] = dataHome; // the reader's own data folder is left alone
        using var process = Process.Start(start) ?? throw new InvalidOperationException("bash did not start");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            return new DesktopProcess.Result(-1, stdout.Result, $"did not end within {Patience.TotalMinutes} minutes: a documented command must end by itself");
        }
        return new DesktopProcess.Result(process.ExitCode, stdout.Result, stderr.Result);
    }

    private static string Find()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roostwick.slnx"))) return dir.FullName;
        throw new InvalidOperationException("not inside the repository");
    }
}

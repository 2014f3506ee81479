using System.Diagnostics;

namespace Roostwick.Desktop.Running;

/// <summary>
/// With ROOSTWICK_REPORT_FIRST_FRAME set, the time from the process's start to its first frame on
/// screen goes to the error stream as "first frame: N ms", for the start-up bench.
/// </summary>
internal static class StartupReport
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("ROOSTWICK_REPORT_FIRST_FRAME") is { Length: > 0 };

    public static void AfterFrame(int frame)
    {
        if (!Enabled || frame != 1) return;
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"first frame: {sinceStart.TotalMilliseconds:F0} ms");
    }
}

namespace Roostwick.Desktop.Running;

/// <summary>
/// With ROOSTWICK_REPORT_MEMORY set, the process's working set and managed heap at the end of the run
/// go to the error stream as "memory: working set N MB, managed heap N MB", for the game bench.
/// </summary>
internal static class MemoryReport
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("ROOSTWICK_REPORT_MEMORY") is { Length: > 0 };

    public static void AtEnd()
    {
        if (!Enabled) return;
        using var process = System.Diagnostics.Process.GetCurrentProcess();
        var heap = GC.GetGCMemoryInfo().HeapSizeBytes;
        Console.Error.WriteLine($"memory: working set {process.WorkingSet64 / 1048576.0:F1} MB, managed heap {heap / 1048576.0:F1} MB");
    }
}

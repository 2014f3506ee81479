using System.Diagnostics;
using System.Globalization;

namespace Roostwick.Bench;

/// <summary>
/// The game's memory as a player's process has it: the desktop game run as its own process, which
/// reports its working set and managed heap as it ends.
/// </summary>
internal static class GameMemory
{
    /// <returns>
    /// Working set and managed heap in MB and the run's wall time, or null when the run reported none (no
    /// display for a window). A window reports before it closes, with the graphics driver's memory.
    /// </returns>
    public static (double WorkingSet, double ManagedHeap, TimeSpan Wall)? Measure(params string[] gameArgs)
    {
        var data = Directory.CreateTempSubdirectory("roostwick-memory").FullName;
        try
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Roostwick.Desktop.dll"));
            foreach (var a in gameArgs) start.ArgumentList.Add(a);
            start.ArgumentList.Add("--data-dir");
            start.ArgumentList.Add(data);
            start.Environment["ROOSTWICK_REPORT_MEMORY"] = "1";
            var wall = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            _ = process.StandardOutput.ReadToEndAsync();
            (double, double)? report = null;
            while (process.StandardError.ReadLine() is { } line)
                if (line.StartsWith("memory: ", StringComparison.Ordinal)) report = Parse(line);
            process.WaitForExit();
            return report is var (workingSet, heap) ? (workingSet, heap, wall.Elapsed) : null;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // "memory: working set 72.5 MB, managed heap 17.3 MB"
    private static (double, double) Parse(string line)
    {
        var numbers = line.Split(' ').Select(w => double.TryParse(w, CultureInfo.InvariantCulture, out var v) ? v : (double?)null).OfType<double>().ToArray();
        return (numbers[0], numbers[1]);
    }
}

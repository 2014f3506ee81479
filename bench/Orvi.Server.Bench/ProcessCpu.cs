using System.Globalization;

namespace Orvi.Server.Bench;

/// <summary>CPU seconds of processes from /proc: a process, and for a database cluster its children too.</summary>
internal static class ProcessCpu
{
    private const double TicksPerSecond = 100; // USER_HZ on Linux

    /// <summary>User and system time of the process, with its exited children's when <paramref name="withChildren"/> (and then its living children's too).</summary>
    public static double Seconds(int pid, bool withChildren = false)
    {
        if (Fields(pid) is not { } own)
            return 0;
        var ticks = Field(own, 14) + Field(own, 15);
        if (withChildren)
        {
            ticks += Field(own, 16) + Field(own, 17);
            foreach (var dir in Directory.EnumerateDirectories("/proc"))
                if (int.TryParse(Path.GetFileName(dir), out var child) && Fields(child) is { } fields && Field(fields, 4) == pid)
                    ticks += Field(fields, 14) + Field(fields, 15);
        }
        return ticks / TicksPerSecond;
    }

    /// <summary>Resident memory in bytes.</summary>
    public static long ResidentBytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return 1024 * long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);
        return 0;
    }

    public static string LoadAverage() => File.ReadAllText("/proc/loadavg").Split(' ')[..3] is var l ? string.Join(" ", l) : "";

    // The fields after the command name, which may hold spaces: stat's field 3 is index 0 here.
    private static string[]? Fields(int pid)
    {
        try
        {
            var stat = File.ReadAllText($"/proc/{pid}/stat");
            return stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static long Field(string[] fields, int field) => long.Parse(fields[field - 3], CultureInfo.InvariantCulture);
}

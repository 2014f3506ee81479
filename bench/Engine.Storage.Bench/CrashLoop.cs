using System.Diagnostics;
using System.Globalization;
using Engine;

namespace Engine.Storage.Bench;

/// <summary>
/// Starts <see cref="Flusher"/> as a child process again and again, kills it with SIGKILL after a
/// random number of acknowledged flushes (mostly in the middle of the next one), and checks what
/// the store then holds: a clean file, no acknowledged count lost, the filler matching its count.
/// </summary>
public sealed class CrashLoop(string folder, string childAssembly, int seed)
{
    public sealed record Result(int Kills, int DamagedFiles, int LostAcknowledged, int MismatchedFillers, int LastCount, TimeSpan Elapsed)
    {
        public override string ToString() =>
            $"{Kills} kills in {Elapsed.TotalSeconds:F1} s: {DamagedFiles} damaged files, {LostAcknowledged} lost acknowledged writes, " +
            $"{MismatchedFillers} torn entry pairs; the count reached {LastCount}";
    }

    public Result Run(int kills)
    {
        var random = new Random(seed);
        var clock = Stopwatch.StartNew();
        int damaged = 0, lost = 0, mismatched = 0, count = 0;
        for (var i = 0; i < kills; i++)
        {
            var acknowledged = KillAfter(random.Next(1, 20));
            var problems = 0;
            var log = new Logger(toConsole: false);
            log.Written += (level, _) => { if (level == LogLevel.Warning) problems++; };
            var store = new KeyValueStore(Path.Combine(folder, "prefs.json"), log);
            count = store.GetInt(Flusher.CountKey);
            if (problems > 0) damaged++;
            if (count < acknowledged) lost++;
            if (store.GetString(Flusher.FillerKey) != Flusher.FillerFor(count)) mismatched++;
        }
        return new Result(kills, damaged, lost, mismatched, count, clock.Elapsed);
    }

    /// <summary>Runs one child until it has acknowledged <paramref name="flushes"/> flushes, kills it, and returns the last count it acknowledged.</summary>
    private int KillAfter(int flushes)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { childAssembly, "--child", folder }) start.ArgumentList.Add(arg);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("dotnet did not start");
        var last = 0;
        try
        {
            for (var seen = 0; seen < flushes && child.StandardOutput.ReadLine() is { } line; seen++)
                last = int.Parse(line, CultureInfo.InvariantCulture);
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
        return last;
    }
}

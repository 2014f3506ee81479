using System.Globalization;
using Roostwick.Desktop.Scripting;

namespace Roostwick.Desktop.Running;

/// <summary>
/// A replay as the game keeps it: a script of timed inputs whose comment lines say the seed
/// (<c># seed N</c>) and the frame the kept run's scene began (<c># run N</c>). As a plain
/// <c>--script</c> the comments are skipped; <c>--replay</c> reads them.
/// </summary>
public sealed record ReplayFile(int Seed, int RunFrame, IReadOnlyList<ScriptStep> Steps)
{
    /// <summary>What <c>--replay</c> takes for the run the recorder kept last.</summary>
    public const string Last = "last";

    /// <summary>The file <c>--replay</c> names: a path, or <see cref="Last"/> for the newest kept run in the data folder.</summary>
    public static string Resolve(string value, string dataDir)
    {
        if (value != Last) return value;
        var folder = ReplayRecorder.FolderIn(dataDir);
        var kept = Directory.Exists(folder) ? Directory.GetFiles(folder, ReplayRecorder.RecentPrefix + "*.txt") : [];
        if (kept.Length == 0) throw new ScriptException($"--replay last: no kept run in {folder} yet (every lost run is kept there)");
        Array.Sort(kept, StringComparer.Ordinal);
        return kept[^1];
    }

    public static ReplayFile Load(string path)
    {
        var lines = InputScript.ReadLines(path, "replay");
        var steps = InputScript.Parse(lines, Path.GetFileName(path));
        int? seed = null, run = null;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith('#')) continue;
            var words = line[1..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length != 2 || !int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)) continue;
            if (words[0] == "seed") seed = n;
            else if (words[0] == "run" && n >= 1) run = n;
        }
        if (seed is null) throw new ScriptException($"{Path.GetFileName(path)}: not a replay: no '# seed N' line");
        return new ReplayFile(seed.Value, run ?? 1, steps);
    }
}

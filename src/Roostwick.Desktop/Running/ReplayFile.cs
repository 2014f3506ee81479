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
    public static ReplayFile Load(string path)
    {
        var steps = InputScript.Load(path);
        int? seed = null, run = null;
        foreach (var raw in File.ReadLines(path))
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

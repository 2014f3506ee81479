using System.Globalization;
using Roostwick.Desktop.Scripting;

namespace Roostwick.Desktop.Running;

/// <summary>
/// A replay as the game keeps it: a script of timed inputs whose comment lines say the seed
/// (<c># seed N</c>), the frame the kept run began (<c># run N</c>), where the world stood then
/// (<c># start ...</c>; without it the inputs begin at start-up), and how the run ended
/// (<c># result level L score S</c>, <c># end FRAME</c>). As a plain <c>--script</c> the comments are
/// skipped; <c>--replay</c> reads them.
/// </summary>
public sealed record ReplayFile(int Seed, int RunFrame, IReadOnlyList<ScriptStep> Steps)
{
    public RunStart? Start { get; init; }
    public (int Level, int Score)? Result { get; init; }
    public int? EndFrame { get; init; }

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
        var name = Path.GetFileName(path);
        var steps = InputScript.Parse(lines, name);
        int? seed = null, run = null, end = null;
        RunStart? start = null;
        (int, int)? result = null;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (!line.StartsWith('#')) continue;
            var words = line[1..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            switch (words[0])
            {
                case "seed" when words.Length == 2 && Whole(words[1]) is { } n:
                    seed = n;
                    break;
                case "run" when words.Length == 2 && Whole(words[1]) is { } n && n >= 1:
                    run = n;
                    break;
                case "end" when words.Length == 2 && Whole(words[1]) is { } n && n >= 1:
                    end = n;
                    break;
                case "result" when words is [_, "level", var l, "score", var sc] && Whole(l) is { } level && Whole(sc) is { } score:
                    result = (level, score);
                    break;
                case "start":
                    start = RunStart.Parse(string.Join(' ', words.Skip(1)))
                        ?? throw new ScriptException($"{name}:{i + 1}: not a run's start: '{line}'");
                    break;
            }
        }
        if (seed is null) throw new ScriptException($"{name}: not a replay: no '# seed N' line");
        if (start is not null && run != start.Clock.FrameCount + 1)
            throw new ScriptException($"{name}: the '# run' frame is not the one after the run's start");
        return new ReplayFile(seed.Value, run ?? 1, steps) { Start = start, Result = result, EndFrame = end };
    }

    private static int? Whole(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : null;
}

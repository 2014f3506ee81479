using System.Globalization;
using System.Numerics;
using Engine;
using Roostwick.Desktop.Running;

namespace Roostwick.Desktop.Scripting;

public enum ScriptAction { Click, TouchDown, TouchMove, TouchUp, Key, Type, KeyDown, KeyUp, FocusOut, FocusIn, Minimise, Restore, View, Inset, CoverOn, CoverOff }

/// <summary>One timed input: before frame <see cref="Frame"/> runs (1 is the first frame).</summary>
public sealed record ScriptStep(int Frame, ScriptAction Action, string Target = "", Vector2 Point = default, Key Key = Key.None, int Line = 0);

public sealed class ScriptException(string message) : Exception(message);

/// <summary>
/// A file of timed inputs, one a line: the frame number, then <c>click NAME</c>, <c>touch-down X Y</c>,
/// <c>touch-move X Y</c>, <c>touch-up X Y</c> (engine screen pixels from the bottom-left) or
/// <c>key NAME</c> (an engine key, or <c>back</c> for Escape) or <c>type TEXT</c> (the rest of the line, typed into
/// the focused text field); <c>key-down NAME</c> and <c>key-up NAME</c> for a held key; <c>focus out</c> /
/// <c>focus in</c> and <c>minimise</c> / <c>restore</c> (what a window reports); <c>view W H</c> (the size
/// of the game view the points are pixels of); <c>inset BOTTOM TOP</c> (pixels of that view a banner took at
/// the bottom and the top, so the game laid out in the rest; while ads run the banner sets them); <c>cover on</c> /
/// <c>cover off</c> (something from outside the game, an ad or a promotion, covers the whole window: it takes
/// every touch that begins meanwhile). Blank lines are skipped, and so is a <c>#</c> that begins a line or follows a
/// space, with the rest of its line.
/// </summary>
public static class InputScript
{
    /// <summary>Every action with its arguments, as --help lists them.</summary>
    public static readonly (string Form, string Meaning)[] Actions =
    [
        ("click NAME", "tap the centre of the named button or object"),
        ("touch-down X Y", "a finger down at engine screen pixels from the bottom-left"),
        ("touch-move X Y", "the finger moves there"),
        ("touch-up X Y", "the finger lifts there"),
        ("key NAME", "press an engine key (Escape, Q, A, Enter, 0-9...; back = Escape)"),
        ("key-down NAME", "hold a key down, until its key-up"),
        ("key-up NAME", "let the held key go"),
        ("type TEXT", "the rest of the line, typed into the focused text field"),
        ("focus out|in", "the window loses or regains the focus"),
        ("minimise", "the window is minimised"),
        ("restore", "the window is restored"),
        ("view W H", "the size of the game view the points are pixels of"),
        ("inset BOTTOM TOP", "pixels of that view a banner took at the bottom and the top"),
        ("cover on|off", "an ad or a promotion covers the whole window, taking every touch, until cover off"),
    ];

    /// <summary>The largest script or replay read: a long run of a player who never lifts a finger is far below.</summary>
    public const long MaxFileBytes = 16 * 1024 * 1024;

    /// <summary>Reads a script; <paramref name="what"/> names the file in errors ("script", "replay").</summary>
    public static IReadOnlyList<ScriptStep> Load(string path, string what = "script") => Parse(ReadLines(path, what), Path.GetFileName(path));

    /// <summary>The lines of a script or replay file, or a <see cref="ScriptException"/> that says why it cannot be read.</summary>
    public static string[] ReadLines(string path, string what)
    {
        try { return LocalFile.ReadText(path, MaxFileBytes, what).Split('\n'); }
        catch (IOException e) when (e is LocalFileException or FileNotFoundException or DirectoryNotFoundException) { throw new ScriptException(e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ScriptException($"{path}: cannot read the {what}: {e.Message}"); }
    }

    public static IReadOnlyList<ScriptStep> Parse(IReadOnlyList<string> lines, string source = "script")
    {
        var steps = new List<ScriptStep>();
        for (var i = 0; i < lines.Count; i++)
        {
            var line = WithoutComment(lines[i]).Trim();
            if (line.Length == 0) continue;
            try { steps.Add(ParseLine(line, i + 1)); }
            catch (ScriptException e) { throw new ScriptException($"{source}:{i + 1}: {e.Message}"); }
        }
        // Stable: steps of one frame keep their order in the file.
        return [.. steps.OrderBy(s => s.Frame)];
    }

    /// <summary>The line up to a '#' that begins it or follows white space: "30 click ButStart # tap it" is a click on ButStart.</summary>
    public static string WithoutComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }

    private static ScriptStep ParseLine(string line, int number)
    {
        var parts = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) throw new ScriptException($"expected 'FRAME ACTION ...', got '{line}'");
        if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame) || frame < 1)
            throw new ScriptException($"'{parts[0]}' is not a frame number (1 or more)");
        var rest = parts.Length > 2 ? parts[2].Trim() : "";
        return parts[1].ToLowerInvariant() switch
        {
            "click" => rest.Length > 0 ? new ScriptStep(frame, ScriptAction.Click, Target: rest, Line: number) : throw new ScriptException("click needs an object name"),
            "touch-down" => new ScriptStep(frame, ScriptAction.TouchDown, Point: ParsePoint(rest), Line: number),
            "touch-move" => new ScriptStep(frame, ScriptAction.TouchMove, Point: ParsePoint(rest), Line: number),
            "touch-up" => new ScriptStep(frame, ScriptAction.TouchUp, Point: ParsePoint(rest), Line: number),
            "key" => new ScriptStep(frame, ScriptAction.Key, Key: ParseKey(rest), Line: number),
            "type" => rest.Length > 0 ? new ScriptStep(frame, ScriptAction.Type, Target: rest, Line: number) : throw new ScriptException("type needs a text"),
            "key-down" => new ScriptStep(frame, ScriptAction.KeyDown, Key: ParseKey(rest), Line: number),
            "key-up" => new ScriptStep(frame, ScriptAction.KeyUp, Key: ParseKey(rest), Line: number),
            "focus" => rest.ToLowerInvariant() switch
            {
                "out" => new ScriptStep(frame, ScriptAction.FocusOut, Line: number),
                "in" => new ScriptStep(frame, ScriptAction.FocusIn, Line: number),
                _ => throw new ScriptException($"focus takes 'out' or 'in', not '{rest}'"),
            },
            "minimise" => new ScriptStep(frame, ScriptAction.Minimise, Line: number),
            "restore" => new ScriptStep(frame, ScriptAction.Restore, Line: number),
            "view" => new ScriptStep(frame, ScriptAction.View, Point: ParseSize(rest), Line: number),
            "inset" => new ScriptStep(frame, ScriptAction.Inset, Point: ParseInsets(rest), Line: number),
            "cover" => rest.ToLowerInvariant() switch
            {
                "on" => new ScriptStep(frame, ScriptAction.CoverOn, Line: number),
                "off" => new ScriptStep(frame, ScriptAction.CoverOff, Line: number),
                _ => throw new ScriptException($"cover takes 'on' or 'off', not '{rest}'"),
            },
            _ => throw new ScriptException($"unknown action '{parts[1]}' ({string.Join(", ", Actions.Select(a => a.Form.Split(' ')[0]))})"),
        };
    }

    private static Vector2 ParsePoint(string text)
    {
        var xy = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (xy.Length == 2
            && float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new Vector2(x, y);
        throw new ScriptException($"expected 'X Y' in screen pixels, got '{text}'");
    }

    private static Vector2 ParseSize(string text)
    {
        var wh = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (wh.Length == 2
            && int.TryParse(wh[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var w) && w > 0
            && int.TryParse(wh[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var h) && h > 0)
            return new Vector2(w, h);
        throw new ScriptException($"expected 'W H' in whole pixels, got '{text}'");
    }

    private static Vector2 ParseInsets(string text)
    {
        var bt = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (bt.Length == 2
            && float.TryParse(bt[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var bottom) && float.IsFinite(bottom) && bottom >= 0
            && float.TryParse(bt[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var top) && float.IsFinite(top) && top >= 0)
            return new Vector2(bottom, top);
        throw new ScriptException($"expected 'BOTTOM TOP' in pixels, none below 0, got '{text}'");
    }

    private static Key ParseKey(string name)
    {
        if (name.Equals("back", StringComparison.OrdinalIgnoreCase)) return Key.Escape;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) return Key.Alpha0 + (name[0] - '0');
        if (Enum.TryParse<Key>(name, ignoreCase: true, out var key) && key != Key.None && Enum.IsDefined(key) && !int.TryParse(name, out _)) return key;
        throw new ScriptException($"unknown key '{name}'");
    }
}

/*
 * Turns the argument list into an Options record and writes the help text, both from the Rows
 * table. Parse finds the row for each argument, takes its value if the row wants one, and lets the
 * row's Apply return a changed copy of the options; rules that span several options are checked
 * after the last argument. The small converters at the end refuse bad values with a UsageException
 * whose message is worded for the person typing. HelpText prints the same rows, so a new option
 * needs one new row and, where it conflicts with others, a check in Parse.
 */
using System.Globalization;
using Roostwick.Desktop.Scripting;

namespace Roostwick.Desktop.CommandLine;

public sealed class UsageException(string message) : Exception(message);

/// <summary>Parses the command line; every option is one row of the table below, which also writes --help.</summary>
public static class OptionsParser
{
    /// <summary>
    /// A null Value marks a flag, whose Apply receives an empty string it ignores. Otherwise Value
    /// is the placeholder shown in the help and in the "needs a value" message.
    /// </summary>
    private sealed record Row(string Name, string? Value, string Help, Func<Options, string, Options> Apply)
    {
        /// <summary>A short name that works the same.</summary>
        public string? Alias { get; init; }

        /// <summary>Lines listed under the option, such as the keys it turns on.</summary>
        public string[] Details { get; init; } = [];
    }

    /// <summary>
    /// Must stay above Rows: static fields are initialised in textual order, and the --scene row
    /// reads this table while Rows is being built. SceneValue matches against the same names, so
    /// help and parsing agree.
    /// </summary>
    private static readonly (string Name, SceneChoice Scene, string Help)[] Scenes =
    [
        ("game", SceneChoice.Game, "the game"),
        ("sdk-example", SceneChoice.SdkExample, "the SDK's developer screen: one button per service operation, the answers logged"),
        ("template", SceneChoice.Template, "the game template's screens and its placeholder game"),
    ];

    /// <summary>
    /// The order here is the order of the help. Apply runs once per occurrence, so when an option
    /// is repeated the last value wins.
    /// </summary>
    private static readonly Row[] Rows =
    [
        new("--help", null, "show this help and exit", (o, _) => o with { Help = true }) { Alias = "-h" },
        new("--headless", null, "run without a window on a virtual clock (1/target-frame-rate per frame), print a JSON summary", (o, _) => o with { Headless = true }),
        new("--frames", "N", "stop after N frames", (o, v) => o with { Frames = Count(v, "--frames") }),
        new("--seed", "N", "seed the random numbers", (o, v) => o with { Seed = Int(v, "--seed") }),
        new("--data-dir", "DIR", "the data folder (default " + Options.DefaultDataDir() + ")", (o, v) => o with { DataDir = NonEmpty(v, "--data-dir") }),
        new("--screenshot", "FILE", "write a PNG of the window after the last frame (default 60 frames)", (o, v) => o with { Screenshot = NonEmpty(v, "--screenshot") }),
        new("--script", "FILE", "timed inputs, one a line: FRAME ACTION, the input given before that frame; ACTION is one of:", (o, v) => o with { Script = NonEmpty(v, "--script") })
        {
            // Forms are padded to 18 columns so the meanings line up.
            Details = [.. InputScript.Actions.Select(a => $"{a.Form,-18} {a.Meaning}")],
        },
        new("--replay", "FILE", "play back a kept run (the data folder's replays/): its seed and inputs, offline; headless it stops when that run is lost", (o, v) => o with { Replay = NonEmpty(v, "--replay") }),
        new("--server", "embedded|none|URL", "the game-services backend (default embedded)", (o, v) => o with { Server = ServerValue(v) }),
        new("--autoplay", null, "a bot aims and fires (demos and soak tests)", (o, _) => o with { Autoplay = true }),
        new("--android-sim", null, "run as on an Android phone: the SDK goes through the simulated native library", (o, _) => o with { AndroidSim = true }),
        new("--no-ads", null, "play without ads: none is loaded, requested or drawn", (o, _) => o with { NoAds = true }),
        new("--scene", "game|sdk-example|template", "the scene to open (default game):", (o, v) => o with { Scene = SceneValue(v) })
        {
            Details = [.. Scenes.Select(s => $"{s.Name,-12} {s.Help}")],
        },
        new("--demo", null, "show the engine's demo scene instead of the game", (o, _) => o with { Demo = true }),
        new("--verbose", null, "print the game's log on the console too (it always goes to roostwick.log in the data folder)", (o, _) => o with { Verbose = true }),
        new("--dev", null, "development build: development logs on the console and these keys on the board:", (o, _) => o with { Dev = true })
        {
            Details = ["Q  restart the run (the camera shakes)", "A  show the face"],
        },
    ];

    /// <summary>
    /// --help does not stop the parsing: a later unknown option or a conflict still throws.
    /// </summary>
    public static Options Parse(IReadOnlyList<string> args)
    {
        var options = new Options();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=');
            // Splits at the first '=' only, so "--data-dir=a=b" gives the name "--data-dir" and
            // the value "a=b". Short names are not split, so "-h=x" is an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0) { inline = arg[(eq + 1)..]; arg = arg[..eq]; }
            // Names match exactly, including case. The message quotes args[i], the argument as
            // typed, because arg may have lost its value by now.
            var row = Array.Find(Rows, r => r.Name == arg || r.Alias == arg) ?? throw new UsageException($"unknown option '{args[i]}' (see --help)");
            string value = "";
            if (row.Value is not null)
            {
                // The next argument is taken whatever it looks like, which lets "--seed -5" work;
                // "--frames --seed" therefore fails in Count, with "--seed" as the bad number. An
                // inline value may be empty, and the row's converter judges it.
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count) value = args[++i];
                else throw new UsageException($"{row.Name} needs a value: {row.Value}");
            }
            else if (inline is not null) throw new UsageException($"{row.Name} takes no value");
            options = row.Apply(options, value);
        }
        // These checks wait until the loop is over so that the order of the options does not
        // matter. An explicit "--scene game" equals the default and passes together with --demo.
        if (options.Demo && options.Scene != SceneChoice.Game) throw new UsageException("--demo and --scene name two scenes; choose one");
        if (options.Screenshot is not null && options.Headless) throw new UsageException("--screenshot needs the window; drop --headless");
        // Only a missing count gets the default; "--frames 0" is kept as zero.
        if (options.Screenshot is not null && options.Frames is null) options = options with { Frames = 60 };
        if (options.Replay is not null && (options.Script is not null || options.Autoplay || options.Demo))
            throw new UsageException("--replay plays its own inputs: drop --script, --autoplay and --demo");
        return options;
    }

    public static string HelpText()
    {
        var lines = new List<string>
        {
            "Roostwick: ninjas walk down the board, the old man fires bouncing volleys of chickens.",
            "",
            "usage: Roostwick.Desktop [options]",
            "",
        };
        // The longest usage sets the column. "--scene game|sdk-example|template" has 33
        // characters, so width is 35 and each help text starts after 37 columns, with the detail
        // lines two further in.
        var width = Rows.Max(r => Usage(r).Length) + 2;
        foreach (var r in Rows)
        {
            lines.Add($"  {Usage(r).PadRight(width)}{r.Help}");
            foreach (var detail in r.Details) lines.Add($"  {"".PadRight(width)}  {detail}");
        }
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>
    /// Gives "-h, --help" for a flag with an alias and "--frames N" for an option with a value.
    /// </summary>
    private static string Usage(Row r) =>
        (r.Alias is null ? "" : r.Alias + ", ") + (r.Value is null ? r.Name : $"{r.Name} {r.Value}");

    /// <summary>
    /// The invariant culture makes parsing independent of the user's locale. A sign and surrounding
    /// blanks are accepted; separators, fractions and numbers outside the int range are refused.
    /// </summary>
    private static int Int(string v, string option) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : throw new UsageException($"{option} needs a whole number, not '{v}'");

    private static int Count(string v, string option)
    {
        var n = Int(v, option);
        return n >= 0 ? n : throw new UsageException($"{option} cannot be negative");
    }

    /// <summary>
    /// Blank text is refused, but an accepted value is returned untrimmed.
    /// </summary>
    private static string NonEmpty(string v, string option) =>
        string.IsNullOrWhiteSpace(v) ? throw new UsageException($"{option} needs a value") : v;

    private static SceneChoice SceneValue(string v)
    {
        foreach (var (name, scene, _) in Scenes)
            if (name == v) return scene;
        throw new UsageException($"--scene takes {string.Join(", ", Scenes.Select(s => s.Name))}, not '{v}'");
    }

    private static string ServerValue(string v)
    {
        if (v is "embedded" or "none") return v;
        // The scheme test also catches "localhost:5080", which parses as an absolute URI whose
        // scheme is "localhost".
        if (!Uri.TryCreate(v, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
            throw new UsageException($"--server takes embedded, none or an http(s) URL, not '{v}'");
        // The API paths are appended to the address, so a query or fragment would swallow them; a
        // user:password would travel in clear to every request's log and proxy.
        if (uri.UserInfo.Length > 0) throw new UsageException("--server: the URL cannot carry a user name or password");
        // Searching the raw text as well refuses a bare trailing '?' or '#', however Uri reports
        // an empty query or fragment.
        if (uri.Query.Length > 0 || uri.Fragment.Length > 0 || v.Contains('?') || v.Contains('#'))
            throw new UsageException("--server: the URL cannot carry a query or a fragment");
        // Returns the address as typed, not the form Uri normalised.
        return v;
    }
}

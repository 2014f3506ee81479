/*
 * Turns the argument list into one immutable record of settings. Parse starts from the defaults
 * and walks the list left to right, replacing the record with a changed copy for each option, so a
 * repeated option keeps its last value. Frame counts and server choices go through their own
 * checks, and bad input leaves as an ArgumentException whose message names the offending text.
 */
using System.Globalization;

namespace OrviGame;

/// <summary>The command line: how the game runs and which backend it talks to.</summary>
public sealed record GameOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    /// <summary>"embedded" (the default), a service's base address, or "none" to play offline.</summary>
    public string Server { get; init; } = "embedded";
    public string DataDir { get; init; } = DefaultDataDir;
    public bool NoAds { get; init; }
    public string? Screenshot { get; init; }
    public bool Help { get; init; }

    /// <summary>
    /// The Create option makes the base folder when it is missing, since GetFolderPath would
    /// otherwise return an empty string; the "OrviGame" folder beneath it is only named here.
    /// </summary>
    public static string DefaultDataDir =>
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "OrviGame");

    public const string Usage = """
        OrviGame [options]
          --headless          run without a window, on a virtual clock
          --frames N          stop after N frames
          --server CHOICE     embedded (default), a service's base address such as http://127.0.0.1:5080, or none
          --data-dir DIR      where the game keeps its data (and the embedded backend its database)
          --no-ads            no banner and no interstitials
          --screenshot FILE   with --frames, save the last frame of the window as a PNG
          --help              this text
        """;

    /// <exception cref="ArgumentException">An unknown option or a missing or bad value.</exception>
    public static GameOptions Parse(IReadOnlyList<string> args)
    {
        var options = new GameOptions();
        for (var i = 0; i < args.Count; i++)
        {
            // Moves i onto the value, so the loop does not read it again as an option. With
            // "--frames 5", i goes from 0 to 1 and the next pass starts at 2.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            options = args[i] switch
            {
                "--headless" => options with { Headless = true },
                "--frames" => options with { Frames = ParseFrames(Value()) },
                "--server" => options with { Server = ParseServer(Value()) },
                "--data-dir" => options with { DataDir = Path.GetFullPath(Value()) },
                "--no-ads" => options with { NoAds = true },
                "--screenshot" => options with { Screenshot = Value() },
                "--help" or "-h" => options with { Help = true },
                var unknown => throw new ArgumentException($"unknown option '{unknown}'"),
            };
        }
        return options;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "-1", "+5" and " 5" fail, as does a number too
    /// large for int.
    /// </summary>
    private static int ParseFrames(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0
            ? frames
            : throw new ArgumentException($"--frames takes a positive whole number, not '{text}'");

    /// <summary>
    /// "localhost:5080" is refused because Uri reads "localhost" as its scheme.
    /// </summary>
    private static string ParseServer(string text) =>
        text is "embedded" or "none" || (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https")
            ? text
            : throw new ArgumentException($"--server takes embedded, none or an http(s) address, not '{text}'");
}

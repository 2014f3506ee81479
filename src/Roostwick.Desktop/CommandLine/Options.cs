namespace Roostwick.Desktop.CommandLine;

/// <summary>The scenes the executable can open, by their command-line names.</summary>
public enum SceneChoice { Game, SdkExample, Template }

/// <summary>What the command line asked for.</summary>
public sealed record Options
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public int? Seed { get; init; }
    public string DataDir { get; init; } = DefaultDataDir();
    public string? Screenshot { get; init; }
    public string? Script { get; init; }

    /// <summary>A kept replay to play back (its seed, offline, without the bot).</summary>
    public string? Replay { get; init; }
    public bool Dev { get; init; }

    /// <summary>The engine's demo scene instead of the game.</summary>
    public bool Demo { get; init; }

    /// <summary>Which scene opens: the game, the SDK's example screen or the template's game flow.</summary>
    public SceneChoice Scene { get; init; } = SceneChoice.Game;

    /// <summary>"embedded" (the default), "none" or a backend URL; the server start-up reads it.</summary>
    public string Server { get; init; } = "embedded";

    /// <summary>A bot aims and fires; the game reads it.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Runs as on an Android phone: the SDK talks through the simulated native companion library.</summary>
    public bool AndroidSim { get; init; }

    /// <summary>The game's log goes to the console too, not only to the data folder's log file.</summary>
    public bool Verbose { get; init; }

    /// <summary>The player wants no ads: nothing is loaded, requested or drawn.</summary>
    public bool NoAds { get; init; }

    /// <summary>The user's data folder: $XDG_DATA_HOME/Roostwick, ~/.local/share/Roostwick, or the platform's local app data.</summary>
    public static string DefaultDataDir()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Roostwick");
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Roostwick");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Roostwick");
    }
}

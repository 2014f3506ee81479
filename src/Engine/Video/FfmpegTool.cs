namespace Engine;

/// <summary>Where the system's ffmpeg program is, if it has one: looked up once on the PATH.</summary>
public static class FfmpegTool
{
    private static Lazy<string?> _found = new(() => Find("ffmpeg"));

    /// <summary>The full path of ffmpeg, or null when none is installed.</summary>
    public static string? Path => _found.Value;

    public static bool IsAvailable => Path is not null;

    /// <summary>For tests: behave as if ffmpeg were at <paramref name="path"/> (null: not installed), or look again when <paramref name="lookAgain"/>.</summary>
    internal static void Use(string? path, bool lookAgain = false) => _found = lookAgain ? new(() => Find("ffmpeg")) : new(path);

    /// <summary>
    /// Starts ffmpeg with the arguments, its output, errors and input on pipes; null when it is missing or
    /// does not start.
    /// </summary>
    public static System.Diagnostics.Process? Start(IEnumerable<string> arguments)
    {
        if (Path is not { } ffmpeg) return null;
        var info = new System.Diagnostics.ProcessStartInfo(ffmpeg)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        try
        {
            return System.Diagnostics.Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// The input options that make ffmpeg read one local file of a named container and nothing else
    /// (no other protocol, no guessing a format that names further files), looping it when asked.
    /// </summary>
    public static IEnumerable<string> LocalInput(string file, string demuxer, bool loop) =>
    [
        "-hide_banner", "-nostats", "-nostdin", "-protocol_whitelist", "file",
        .. loop ? (string[])["-stream_loop", "-1"] : [],
        "-f", demuxer, "-i", "file:" + System.IO.Path.GetFullPath(file),
    ];

    private static string? Find(string program)
    {
        var names = OperatingSystem.IsWindows() ? [program + ".exe"] : new[] { program };
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(System.IO.Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var name in names)
            {
                var candidate = System.IO.Path.Combine(folder, name);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}

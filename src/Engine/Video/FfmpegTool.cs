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

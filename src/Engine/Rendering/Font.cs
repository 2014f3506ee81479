namespace Engine;

/// <summary>A TrueType font by file path; the backend loads it. Null path means the backend's built-in font.</summary>
public sealed class Font(string name, string? path)
{
    public string Name { get; } = name;
    public string? Path { get; } = path;
    public object? BackendHandle { get; set; }

    /// <summary>DejaVu Sans where the system has it, else the built-in font.</summary>
    public static Font Default { get; } = new("DejaVuSans", FindSystemFont("DejaVuSans.ttf"));
    public static Font DefaultBold { get; } = new("DejaVuSans-Bold", FindSystemFont("DejaVuSans-Bold.ttf"));

    /// <summary>DejaVu Sans Mono, every character equally wide: logs and tables.</summary>
    public static Font Monospace { get; } = new("DejaVuSansMono", FindSystemFont("DejaVuSansMono.ttf"));

    private static string? FindSystemFont(string file)
    {
        string[] roots = ["/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/dejavu", "/usr/local/share/fonts", "/Library/Fonts", "C:\\Windows\\Fonts"];
        foreach (var root in roots)
        {
            var p = System.IO.Path.Combine(root, file);
            if (File.Exists(p)) return p;
        }
        return null;
    }
}

namespace EndToEnd.Tests.Support;

/// <summary>The code blocks of a Markdown file, indented by four spaces or fenced, each as its lines.</summary>
internal static class MarkdownBlocks
{
    /// <summary>A block, with the heading of the section it stands in.</summary>
    public sealed record Block(int Line, string? Language, IReadOnlyList<string> Lines, string Heading);

    public static IReadOnlyList<Block> Read(string path)
    {
        var lines = File.ReadAllLines(path);
        var blocks = new List<Block>();
        var heading = "";
        for (var i = 0; i < lines.Length; i++)
        {
            if (lines[i].StartsWith('#'))
                heading = lines[i].TrimStart('#').Trim();
            else if (lines[i].StartsWith("```", StringComparison.Ordinal))
            {
                var start = i;
                var language = lines[i][3..].Trim();
                var body = new List<string>();
                while (++i < lines.Length && !lines[i].StartsWith("```", StringComparison.Ordinal)) body.Add(lines[i]);
                blocks.Add(new Block(start + 1, language.Length == 0 ? null : language, body, heading));
            }
            else if (lines[i].StartsWith("    ", StringComparison.Ordinal) && (i == 0 || lines[i - 1].Trim().Length == 0) && !InList(lines, i))
            {
                var start = i;
                var body = new List<string>();
                for (; i < lines.Length && (lines[i].StartsWith("    ", StringComparison.Ordinal) || lines[i].Trim().Length == 0); i++) body.Add(lines[i][Math.Min(4, lines[i].Length)..]);
                i--;
                blocks.Add(new Block(start + 1, null, [.. body.Where(l => l.Trim().Length > 0)], heading));
            }
        }
        return blocks;
    }

    /// <summary>The shell commands of a block: one a line, a trailing backslash joining the next.</summary>
    public static IReadOnlyList<string> Commands(Block block)
    {
        var commands = new List<string>();
        var pending = "";
        foreach (var line in block.Lines)
        {
            var text = pending + line.Trim();
            if (text.EndsWith('\\')) pending = text[..^1] + " ";
            else
            {
                pending = "";
                if (text.Length > 0 && !text.StartsWith('#')) commands.Add(text);
            }
        }
        return commands;
    }

    // An indented paragraph that continues a list item is no code block.
    private static bool InList(string[] lines, int i)
    {
        for (var j = i - 1; j >= 0; j--)
        {
            var line = lines[j];
            if (line.Trim().Length == 0) continue;
            return line.StartsWith("- ", StringComparison.Ordinal) || line.StartsWith("  ", StringComparison.Ordinal) && !line.StartsWith("    ", StringComparison.Ordinal);
        }
        return false;
    }
}

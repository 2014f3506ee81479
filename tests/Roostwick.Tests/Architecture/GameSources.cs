/*
 * Indexes a source tree by regular expressions alone, without compiling it, so that tests can ask
 * which folder leans on which. Loading reads the files once: the constructor strips each text,
 * then files the text and its declared names under the folder. The queries afterwards work on
 * those two dictionaries and never return to the disk. Types are matched by simple name, so two
 * types with the same name in different folders cannot be told apart.
 */
using System.Text.RegularExpressions;

namespace Roostwick.Tests.Architecture;

/// <summary>
/// The game assembly's source files grouped by top-level folder: which types each folder declares and
/// which type names its code mentions (comments, strings, usings and member names left out).
/// </summary>
internal sealed partial class GameSources
{
    private readonly Dictionary<string, List<string>> _code = [];
    private readonly Dictionary<string, HashSet<string>> _declared = [];

    private GameSources(string root)
    {
        foreach (var path in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(root, path).Replace('\\', '/');
            if (relative.StartsWith("bin/", StringComparison.Ordinal) || relative.StartsWith("obj/", StringComparison.Ordinal)) continue;
            // "Art/Ui/Button.cs" goes under "Art"; a file directly in the root goes under ".".
            var folder = relative.Contains('/') ? relative[..relative.IndexOf('/')] : ".";
            var code = Strip(File.ReadAllText(path));
            Add(_code, folder).Add(code);
            // The entry is made even when the file declares nothing, so both dictionaries hold the
            // same folders.
            var names = Add(_declared, folder);
            foreach (Match m in Declaration().Matches(code)) names.Add(m.Groups[1].Value);
        }
    }

    public static GameSources Load() => Load(Path.Combine(RepositoryRoot(), "src", "Roostwick"));

    public static GameSources Load(string root) => new(root);

    public IEnumerable<string> Folders => _code.Keys;

    public IReadOnlySet<string> DeclaredIn(string folder) => _declared.TryGetValue(folder, out var names) ? names : new HashSet<string>();

    /// <summary>The type names declared outside <paramref name="folder"/> that its code mentions, with the folder each comes from.</summary>
    public IEnumerable<(string Name, string From)> ForeignNamesUsedBy(string folder)
    {
        // A name that this folder declares too counts as its own and is left out; one declared in
        // two other folders is returned twice, once for each.
        var used = _code.GetValueOrDefault(folder, []).SelectMany(Mentioned).ToHashSet();
        return from other in _declared
               where other.Key != folder
               from name in other.Value
               where used.Contains(name) && !DeclaredIn(folder).Contains(name)
               select (name, other.Key);
    }

    // Identifiers that stand alone (not after a dot), plus every part of a name qualified from the game's namespaces.
    private static IEnumerable<string> Mentioned(string code) =>
        StandAlone().Matches(code).Select(m => m.Value)
            .Concat(Qualified().Matches(code).SelectMany(m => m.Value.Split('.', ':')));

    private static string Strip(string code)
    {
        code = Comment().Replace(code, " ");
        code = StringLiteral().Replace(code, "\"\"");
        return UsingOrNamespace().Replace(code, "");
    }

    /// <summary>
    /// Climbs from the test output folder until a directory holds the solution file; past the
    /// drive's root Parent is null and the loop ends in the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Roostwick.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("No Roostwick.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Hands back the stored list itself, creating it on first use, so the caller's Add changes the
    /// map.
    /// </summary>
    private static List<T> Add<T>(Dictionary<string, List<T>> map, string key) => map.TryGetValue(key, out var v) ? v : map[key] = [];

    private static HashSet<string> Add(Dictionary<string, HashSet<string>> map, string key) => map.TryGetValue(key, out var v) ? v : map[key] = [];

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();

    [GeneratedRegex(@"@?\$?""(?:[^""\\]|\\.)*""|'(?:[^'\\]|\\.)+'")]
    private static partial Regex StringLiteral();

    [GeneratedRegex(@"^\s*(?:global\s+)?(?:using|namespace)\b[^;{]*;", RegexOptions.Multiline)]
    private static partial Regex UsingOrNamespace();

    /// <summary>
    /// Group 1 is the type's name. The optional struct or class after record keeps "record struct
    /// Foo" from being read as a type called "struct".
    /// </summary>
    [GeneratedRegex(@"^\s*(?:(?:public|internal|private|protected|sealed|abstract|static|partial|readonly|ref|file|unsafe)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>?,\[\]\s]+?)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    /// <summary>
    /// The lookbehind refuses a start after a dot or inside a word: "Art.Create" yields only "Art".
    /// </summary>
    [GeneratedRegex(@"(?<![.\w])[A-Za-z_]\w*")]
    private static partial Regex StandAlone();

    [GeneratedRegex(@"\b(?:global::)?(?:Roostwick|Orvi)(?:\.\w+)+")]
    private static partial Regex Qualified();
}

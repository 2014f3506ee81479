using System.Text.RegularExpressions;

namespace Orvi.Protocol;

/// <summary>
/// The rule for the store ids a promotion or a house ad names: an Android package name, dot-separated
/// segments of letters, digits and underscores, each starting with a letter. Nothing else may reach a
/// store link, so a list can never make a click open anything but a store page.
/// </summary>
public static partial class PackageNames
{
    /// <summary>Longer ids are refused before the pattern runs.</summary>
    public const int MaxLength = 200;

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex Pattern();

    public static bool IsValid(string? name) => name is { Length: > 0 and <= MaxLength } && Pattern().IsMatch(name);
}

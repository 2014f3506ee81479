namespace Platform.Social;

/// <summary>The name a player signs in with: trimmed, 1 to 24 printable characters.</summary>
public static class DisplayName
{
    public const int MaxLength = 24;

    /// <summary>The trimmed name, or null with the reason it cannot be used.</summary>
    public static string? Validate(string? text, out string problem)
    {
        var name = (text ?? "").Trim();
        problem = "";
        if (name.Length == 0) problem = "Please type a name.";
        else if (name.Length > MaxLength) problem = $"At most {MaxLength} characters, please.";
        else if (name.Any(c => char.IsControl(c) || char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.Format
                     or System.Globalization.UnicodeCategory.LineSeparator or System.Globalization.UnicodeCategory.ParagraphSeparator))
            problem = "Only letters, digits, spaces and signs, please.";
        return problem.Length == 0 ? name : null;
    }
}

/*
 * Guards the shape of the promotion list: a JSON object with an "advertisements" array, whose
 * items are not inspected.
 */
using System.Text.Json;

namespace Orvi.Server.Api;

/// <summary>Checks an operator's promotion list before it is stored and served verbatim.</summary>
public static class Promotions
{
    public const string Empty = """{"advertisements":[]}""";

    public static string Validate(string json)
    {
        // Malformed JSON throws JsonException here, a wrong shape FormatException below. The
        // returned string outlives the disposed document.
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("advertisements", out var list) || list.ValueKind != JsonValueKind.Array)
            throw new FormatException("a promotion list is a JSON object with an \"advertisements\" array");
        return root.GetRawText();
    }
}

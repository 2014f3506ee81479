using System.Text.Json;
using Orvi.Protocol;

namespace Platform.Ads;

/// <summary>
/// Reads the list of house ads an operator serves: {"creatives": [{"name", "picture", "storeId", "tagline"}]}.
/// Entries without a name or with a store id that is not a plain package name are left out, so a list
/// can never make a click open anything but a store page. Only the first <see cref="MaxCreatives"/> are kept.
/// </summary>
public static class CreativeList
{
    /// <summary>The most creatives taken from a list; each is painted into pictures held for the whole run.</summary>
    public const int MaxCreatives = 16;

    /// <summary>The creatives of <paramref name="json"/>; empty for text that is not such a list.</summary>
    public static IReadOnlyList<AdCreative> Parse(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return [];
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty("creatives", out var list)
                || list.ValueKind != JsonValueKind.Array)
                return [];
            var creatives = new List<AdCreative>();
            foreach (var item in list.EnumerateArray())
            {
                if (creatives.Count == MaxCreatives) break;
                if (Read(item) is { } creative) creatives.Add(creative);
            }
            return creatives;
        }
        catch (JsonException)
        {
            return [];
        }
    }

    private static AdCreative? Read(JsonElement item)
    {
        if (item.ValueKind != JsonValueKind.Object) return null;
        var name = Text(item, "name");
        var storeId = Text(item, "storeId");
        if (name.Length == 0 || !PackageNames.IsValid(storeId)) return null;
        return new AdCreative(name, Text(item, "picture"), storeId, Text(item, "tagline"));
    }

    private static string Text(JsonElement item, string member) =>
        item.TryGetProperty(member, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()!.Trim() : "";
}

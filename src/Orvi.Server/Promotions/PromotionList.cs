using System.Text.Json;
using System.Text.Json.Nodes;

namespace Orvi.Server.Promotions;

/// <summary>An app's promotion list, stored as JSON text: checked before it is stored, completed when it is served.</summary>
public static class PromotionList
{
    public const string Empty = """{"advertisements":[]}""";

    public static string Validate(string json) => Parse(json).ToJsonString();

    /// <summary>The list as a JSON object; refuses text that is not {"advertisements": [...]}.</summary>
    public static JsonObject Parse(string json)
    {
        var root = JsonNode.Parse(json);
        if (root is not JsonObject list || list["advertisements"] is not JsonArray)
            throw new FormatException("a promotion list is a JSON object with an \"advertisements\" array");
        return list;
    }

    public static JsonArray Entries(JsonObject list) => (JsonArray)list["advertisements"]!;

    /// <summary>
    /// Addresses of the server's own files are stored without a host (they start with
    /// <see cref="PromotionFiles.Path"/>); the answer gives them the origin the client reached.
    /// </summary>
    public static string Resolve(string json, string origin)
    {
        if (!json.Contains('"' + PromotionFiles.Path, StringComparison.Ordinal)) return json;
        JsonObject list;
        try
        {
            list = Parse(json);
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            return json;
        }
        foreach (var entry in Entries(list).OfType<JsonObject>())
        {
            foreach (var asset in (entry["assets"] as JsonArray ?? []).OfType<JsonObject>()) Complete(asset, "baseUrl", origin);
            if (entry["layout"] is JsonObject layout)
            {
                foreach (var button in new[] { layout["installButton"], layout["closeButton"] }.OfType<JsonObject>()) Complete(button, "assetUrl", origin);
            }
        }
        return list.ToJsonString();
    }

    private static void Complete(JsonObject node, string member, string origin)
    {
        if (node[member] is JsonValue value && value.TryGetValue<string>(out var text) && text.StartsWith(PromotionFiles.Path, StringComparison.Ordinal))
            node[member] = origin + text;
    }
}

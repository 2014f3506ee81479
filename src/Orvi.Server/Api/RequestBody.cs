using System.Text.Json;

namespace Orvi.Server.Api;

/// <summary>Reads the JSON object body and its members with type checks.</summary>
internal static class RequestBody
{
    public static async Task<JsonElement> ReadObjectAsync(this HttpRequest request)
    {
        try
        {
            using var document = await JsonDocument.ParseAsync(request.Body, new JsonDocumentOptions { MaxDepth = 16 }, request.HttpContext.RequestAborted);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw ApiException.BadRequest("body must be a JSON object");
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("body is not valid JSON");
        }
    }

    public static string? OptionalString(this JsonElement body, string name, int maxLength = 128)
    {
        if (!body.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.String)
            throw ApiException.BadRequest($"'{name}' must be a string");
        var text = value.GetString()!;
        return text.Length <= maxLength ? text : throw ApiException.BadRequest($"'{name}' is longer than {maxLength} characters");
    }

    public static string RequiredString(this JsonElement body, string name, int maxLength = 128) =>
        body.OptionalString(name, maxLength) is { Length: > 0 } text ? text : throw ApiException.BadRequest($"'{name}' is required");

    public static int RequiredInt(this JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var value))
            throw ApiException.BadRequest($"'{name}' is required");
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number)
            ? number
            : throw ApiException.BadRequest($"'{name}' must be a 32-bit integer");
    }

    public static JsonElement? OptionalObject(this JsonElement body, string name)
    {
        if (!body.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        return value.ValueKind == JsonValueKind.Object ? value : throw ApiException.BadRequest($"'{name}' must be an object");
    }

    /// <summary>The SDK sends id lists as one comma-joined string.</summary>
    public static IReadOnlyList<string> CommaList(string text, string name, int maxCount)
    {
        var items = text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries).Distinct().ToList();
        if (items.Count == 0)
            throw ApiException.BadRequest($"'{name}' is empty");
        if (items.Count > maxCount)
            throw ApiException.BadRequest($"'{name}' holds more than {maxCount} items");
        return items;
    }
}

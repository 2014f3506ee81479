using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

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
            CheckText(document.RootElement);
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw ApiException.BadRequest("body is not valid JSON");
        }
        catch (InvalidOperationException)
        {
            throw ApiException.BadRequest("body holds invalid text: bytes that are not UTF-8, or an unpaired surrogate");
        }
    }

    /// <summary>
    /// The parser accepts text that cannot become a string (an escaped lone surrogate, bytes that are not UTF-8);
    /// reading every name and string once here throws for those, so no handler stores what it cannot write back.
    /// </summary>
    private static void CheckText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var member in element.EnumerateObject())
                {
                    _ = member.Name;
                    CheckText(member.Value);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                    CheckText(item);
                break;
            case JsonValueKind.String:
                _ = element.GetString();
                break;
        }
    }

    private static readonly FormOptions FormLimits = new() { ValueCountLimit = 1024 };

    /// <summary>A form body; one that cannot be read (no boundary, cut short, too many fields) is the client's fault.</summary>
    public static async Task<IFormCollection> ReadFormBodyAsync(this HttpRequest request)
    {
        try
        {
            return await request.ReadFormAsync(FormLimits, request.HttpContext.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or (IOException and not BadHttpRequestException) && !request.HttpContext.RequestAborted.IsCancellationRequested)
        {
            throw ApiException.BadRequest("malformed form body");
        }
    }

    public static string? OptionalString(this JsonElement body, string name, int maxLength = 128)
    {
        if (!body.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
            return null;
        if (value.ValueKind != JsonValueKind.String)
            throw ApiException.BadRequest($"'{name}' must be a string");
        var text = value.GetString()!;
        if (text.Length > maxLength)
            throw ApiException.BadRequest($"'{name}' is longer than {maxLength} characters");
        // PostgreSQL's text cannot hold U+0000, and no name or id needs it.
        return text.Contains('\0', StringComparison.Ordinal) ? throw ApiException.BadRequest($"'{name}' holds a NUL character") : text;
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

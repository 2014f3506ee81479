using System.Buffers;
using System.Text.Json;
using Microsoft.AspNetCore.Http.Features;

namespace Orvi.Server.Api;

/// <summary>Reads the JSON object body and its members with type checks.</summary>
internal static class RequestBody
{
    private const int MaxDepth = 16;

    public static async Task<JsonElement> ReadObjectAsync(this HttpRequest request)
    {
        try
        {
            using var document = await JsonDocument.ParseAsync(request.Body, new JsonDocumentOptions { MaxDepth = MaxDepth }, request.HttpContext.RequestAborted);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                throw NotAnObject();
            CheckText(document.RootElement);
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            throw NotJson();
        }
        catch (InvalidOperationException)
        {
            throw InvalidText();
        }
    }

    /// <summary>
    /// The 32-bit integer member <paramref name="name"/> of a JSON object body, read from the body's bytes in one
    /// pass, with no document: the same checks and answers as <see cref="ReadObjectAsync"/> and
    /// <see cref="RequiredInt"/> (of a repeated member, the last counts).
    /// </summary>
    public static async ValueTask<int> ReadRequiredIntAsync(this HttpRequest request, string name)
    {
        var body = request.BodyReader;
        while (true)
        {
            var read = await body.ReadAsync(request.HttpContext.RequestAborted);
            if (!read.IsCompleted)
            {
                body.AdvanceTo(read.Buffer.Start, read.Buffer.End);
                continue;
            }
            try
            {
                return RequiredIntOf(read.Buffer, name);
            }
            finally
            {
                body.AdvanceTo(read.Buffer.End);
            }
        }
    }

    private static int RequiredIntOf(ReadOnlySequence<byte> body, string name)
    {
        // The document parser skips a byte order mark; so does this.
        if (body.FirstSpan.StartsWith("\uFEFF"u8))
            body = body.Slice(3);
        var json = new Utf8JsonReader(body, new JsonReaderOptions { MaxDepth = MaxDepth });
        var (isObject, found, number, isInt) = (false, false, 0, false);
        try
        {
            while (json.Read())
            {
                if (json.TokenType is JsonTokenType.PropertyName or JsonTokenType.String)
                    CheckText(ref json);
                if (json.TokenType == JsonTokenType.StartObject && json.CurrentDepth == 0)
                    isObject = true;
                if (json.TokenType != JsonTokenType.PropertyName || json.CurrentDepth != 1 || !json.ValueTextEquals(name))
                    continue;
                json.Read();
                (found, isInt) = (true, json.TokenType == JsonTokenType.Number && json.TryGetInt32(out number));
                if (json.TokenType == JsonTokenType.String)
                    CheckText(ref json);
            }
        }
        catch (JsonException)
        {
            throw NotJson();
        }
        catch (InvalidOperationException)
        {
            throw InvalidText();
        }
        if (!isObject)
            throw json.BytesConsumed == 0 ? NotJson() : NotAnObject();
        if (!found)
            throw ApiException.BadRequest($"'{name}' is required");
        return isInt ? number : throw NotInt(name);
    }

    /// <summary>Throws for a name or string that cannot become a string, as reading it as one would.</summary>
    private static void CheckText(ref Utf8JsonReader json)
    {
        var length = checked((int)(json.HasValueSequence ? json.ValueSequence.Length : json.ValueSpan.Length));
        char[]? rented = null;
        var chars = length <= 256 ? stackalloc char[length] : (rented = ArrayPool<char>.Shared.Rent(length));
        try
        {
            json.CopyString(chars);
        }
        finally
        {
            if (rented is not null)
                ArrayPool<char>.Shared.Return(rented);
        }
    }

    private static ApiException NotJson() => ApiException.BadRequest("body is not valid JSON");

    private static ApiException NotAnObject() => ApiException.BadRequest("body must be a JSON object");

    private static ApiException InvalidText() => ApiException.BadRequest("body holds invalid text: bytes that are not UTF-8, or an unpaired surrogate");

    private static ApiException NotInt(string name) => ApiException.BadRequest($"'{name}' must be a 32-bit integer");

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
        return value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number : throw NotInt(name);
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

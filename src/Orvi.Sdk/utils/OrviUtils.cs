using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvi.Sdk.Utils;

/// <summary>JSON reading and writing and the query string, shared by the whole SDK.</summary>
public static class OrviUtils
{
    public const string TAG = nameof(OrviUtils);

    /// <summary>Public fields of plain records, matched by exact member name; unknown members are ignored.</summary>
    public static readonly JsonSerializerOptions RecordOptions = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Maps a JSON object onto the public fields of <typeparamref name="T"/>; null when the text does not fit.</summary>
    public static T? FromJson<T>(string? json) where T : class
    {
        try
        {
            return JsonSerializer.Deserialize<T>(json ?? "", RecordOptions);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException or InvalidOperationException)
        {
            OrviLogger.Log(TAG, "fromJson parse error: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Reads any JSON text as plain values (maps, lists, 64-bit integers or doubles, strings, booleans, null)
    /// and casts the top-level value to <typeparamref name="T"/>; null when it cannot be read or is no <typeparamref name="T"/>.
    /// </summary>
    public static T? FromJsonDeserialize<T>(string? json) where T : class => FromPlain<T>(ReadPlain(json));

    /// <summary>
    /// The reading half of <see cref="FromJsonDeserialize{T}"/>: it logs nothing, so it may run on any thread.
    /// Gives the plain value, or the failure's message when the text cannot be read.
    /// </summary>
    public static (object? Value, string? Failure) ReadPlain(string? json)
    {
        try
        {
            using var document = JsonDocument.Parse(json ?? "");
            return (ToPlain(document.RootElement), null);
        }
        // A number beyond a double's range, a lone surrogate in a string.
        catch (Exception e) when (e is JsonException or ArgumentException or FormatException or InvalidOperationException)
        {
            return (null, e.Message);
        }
    }

    /// <summary>The casting half of <see cref="FromJsonDeserialize{T}"/>, with its log line; call it on the main thread.</summary>
    public static T? FromPlain<T>((object? Value, string? Failure) read) where T : class
    {
        var failure = read.Failure;
        if (failure is null && read.Value is { } value && value is not T)
            failure = $"Unable to cast {value.GetType().Name} to {typeof(T).Name}.";
        if (failure is null) return read.Value as T;
        OrviLogger.Log(TAG, "FromJsonDeserialize parse error: " + failure);
        return null;
    }

    private static object? ToPlain(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                var map = new Dictionary<string, object?>();
                foreach (var member in e.EnumerateObject()) map[member.Name] = ToPlain(member.Value);
                return map;
            case JsonValueKind.Array:
                var list = new List<object?>();
                foreach (var item in e.EnumerateArray()) list.Add(ToPlain(item));
                return list;
            case JsonValueKind.Number:
                return e.TryGetInt64(out var l) ? l : (object)e.GetDouble();
            case JsonValueKind.String:
                return e.GetString();
            case JsonValueKind.True:
                return true;
            case JsonValueKind.False:
                return false;
            default:
                return null;
        }
    }

    /// <summary>Writes a value (a map, a list, a record with public fields) as JSON, members in their order.</summary>
    public static string ToJson(object? value) => JsonSerializer.Serialize(value, RecordOptions);

    /// <summary>The text form of a value as it goes on the wire: invariant culture, booleans as "True"/"False".</summary>
    public static string ToText(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    /// <summary>"android" on a phone and on a desktop that simulates one (a Java runtime in the world), "ios", or "none".</summary>
    public static string GetPlatform() =>
        OperatingSystem.IsAndroid() || Platform.Android.JavaRuntime.IsAvailable ? "android" : OperatingSystem.IsIOS() ? "ios" : "none";

    /// <summary>"?k=v&amp;k2=v2" in the map's order, form-encoded (a space becomes "+"); an empty map gives "".</summary>
    public static string GetQueryStringFromDictionary(IReadOnlyDictionary<string, object?>? parameters)
    {
        if (parameters is null || parameters.Count == 0) return "";
        var query = new StringBuilder();
        foreach (var (key, value) in parameters)
        {
            query.Append(query.Length == 0 ? '?' : '&');
            query.AppendFormat(CultureInfo.InvariantCulture, "{0}={1}", WebUtility.UrlEncode(key), WebUtility.UrlEncode(ToText(value)));
        }
        return query.ToString();
    }
}

using System.Text.Json;

namespace Engine;

/// <summary>
/// Reads the store's file entry by entry, so a bad entry costs only itself: each one that is not a
/// single typed value of its kind is skipped and named in <see cref="Reading.Problems"/>, and a file
/// that breaks off keeps the entries before the break.
/// </summary>
internal static class StoreFileReader
{
    public sealed record Reading(Dictionary<string, object> Entries, List<string> Problems);

    public static Reading Read(ReadOnlySpan<byte> bytes)
    {
        var reading = new Reading(new Dictionary<string, object>(StringComparer.Ordinal), []);
        var reader = new Utf8JsonReader(bytes);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                reading.Problems.Add("the file is not a JSON object");
                return reading;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = NameOf(ref reader);
                reader.Read();
                using var entry = JsonDocument.ParseValue(ref reader);
                if (key is null) reading.Problems.Add("an entry whose name is not valid text was skipped");
                else if (reading.Entries.ContainsKey(key)) reading.Problems.Add($"a second entry '{key}' was skipped");
                else if (ValueOf(entry.RootElement) is { } value) reading.Entries[key] = value;
                else reading.Problems.Add($"entry '{key}' was skipped: it holds no int, float or string value");
            }
        }
        catch (JsonException e)
        {
            reading.Problems.Add($"the file breaks off after {reading.Entries.Count} entries ({e.Message})");
        }
        return reading;
    }

    private static string? NameOf(ref Utf8JsonReader reader)
    {
        try { return reader.GetString(); }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The value of <c>{"int": n}</c>, <c>{"float": x}</c> or <c>{"string": "s"}</c>; null for anything else.</summary>
    private static object? ValueOf(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) return null;
        using var members = entry.EnumerateObject();
        if (!members.MoveNext()) return null;
        var (kind, value) = (members.Current.Name, members.Current.Value);
        if (members.MoveNext()) return null;
        try
        {
            return (kind, value.ValueKind) switch
            {
                ("int", JsonValueKind.Number) when value.TryGetInt32(out var i) => i,
                ("float", JsonValueKind.Number) when value.TryGetSingle(out var f) && float.IsFinite(f) => f,
                ("string", JsonValueKind.String) => value.GetString(),
                _ => null,
            };
        }
        catch (InvalidOperationException) { return null; } // text that is not valid UTF-8
    }
}

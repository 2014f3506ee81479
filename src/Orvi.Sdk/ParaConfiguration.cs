using System.Text.Json;
using System.Text.Json.Serialization;

namespace Orvi.Sdk;

/// <summary>A remote parameter file: {"configuration": [{"para": name, "value": number}]}.</summary>
public sealed class ParaConfiguration
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = true, NumberHandling = JsonNumberHandling.Strict };

    public List<ParaConfigValue>? configuration;

    /// <summary>The file's content, or null for text that is not such a file.</summary>
    public static ParaConfiguration? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonSerializer.Deserialize<ParaConfiguration>(text, Json);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The value of the first entry named <paramref name="para"/>.</summary>
    public float? Find(string para) => configuration?.FirstOrDefault(c => c?.para == para)?.value;
}

public sealed class ParaConfigValue
{
    public string? para;
    public float value;
}

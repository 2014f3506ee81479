namespace Orvi.Sdk.Models;

/// <summary>What every service call hands back.</summary>
public interface IOrviApiResult
{
    string? CallbackId { get; set; }
    bool Error { get; set; }
    string? ResponseText { get; set; }
    Dictionary<string, object?>? ResultDictionary { get; set; }
}

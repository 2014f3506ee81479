using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Models;

/// <summary>
/// The envelope of one answer: its raw text, the text read as a JSON object, whether it is an error, and the
/// callback it belongs to (an id carried inside the answer wins over the one the request was sent with).
/// </summary>
public class OrviApiResult : IOrviApiResult
{
    public const string TAG = nameof(OrviApiResult);

    public OrviApiResult() { }

    public OrviApiResult(string? responseText, string? callbackId)
        : this(responseText, callbackId, string.IsNullOrEmpty(responseText) ? default : OrviUtils.ReadPlain(responseText)) { }

    /// <summary>An answer whose text was already read (off the main thread) with <see cref="OrviUtils.ReadPlain"/>.</summary>
    public OrviApiResult(string? responseText, string? callbackId, (object? Value, string? Failure) read)
    {
        ResponseText = responseText;
        ResultDictionary = [];
        // Even an empty answer names its callback, so the caller hears of the failure.
        if (!string.IsNullOrEmpty(callbackId)) CallbackId = callbackId;
        if (string.IsNullOrEmpty(responseText))
        {
            Error = true;
            return;
        }
        try
        {
            var map = OrviUtils.FromPlain<Dictionary<string, object?>>(read);
            if (map is null)
            {
                Error = true;
                return;
            }
            ResultDictionary = map;
            if (map.ContainsKey("error")) Error = true;
            if (map.TryGetValue("callbackId", out var id)) CallbackId = OrviUtils.ToText(id);
        }
        catch (Exception e)
        {
            OrviLogger.Log(TAG, "Error parsing : " + e.Message);
        }
    }

    /// <summary>A request that could not be completed: an error answer of our own, carrying the reason.</summary>
    public static OrviApiResult Failure(string? callbackId, string reason) =>
        new(OrviUtils.ToJson(new Dictionary<string, object?> { ["error"] = reason }), callbackId);

    public string? CallbackId { get; set; }
    public bool Error { get; set; }
    public string? ResponseText { get; set; }
    public Dictionary<string, object?>? ResultDictionary { get; set; }
}

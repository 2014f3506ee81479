/*
 * Keeps a local record of app events: Record writes each event to the log and appends it to a
 * file, and Names reads the event names back from that file. The two depend on the format of one
 * JSON object per line.
 */
using System.Text.Json;
using Engine;

namespace Platform.Social;

/// <summary>App events, one JSON line each in the data folder, and a line in the log.</summary>
public sealed class AppEventLog(string folder, Logger log)
{
    public const string FileName = "app-events.jsonl";

    public string Path => System.IO.Path.Combine(folder, FileName);

    public void Record(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters)
    {
        // The default serializer does not indent and escapes line breaks inside strings, so an
        // event stays on one line, as Names needs.
        var line = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["time"] = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
            ["name"] = name,
            ["valueToSum"] = valueToSum,
            ["parameters"] = parameters ?? new Dictionary<string, object>(),
        });
        log.Info("Social app event: " + line);
        try
        {
            Directory.CreateDirectory(folder);
            File.AppendAllText(Path, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a denied folder costs the stored event but does not reach the caller;
            // the log already has the line.
            log.Warning("Social: app event not stored (" + e.Message + ")");
        }
    }

    /// <summary>The event names recorded so far, oldest first.</summary>
    public IReadOnlyList<string> Names() => !File.Exists(Path)
        ? []
        : [.. File.ReadAllLines(Path).Where(l => l.Length > 0)
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString() ?? "")];
}

using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine;

/// <summary>
/// Integer, float and string entries in one JSON file of the data folder. Writes stay in memory until
/// <see cref="Flush"/>, which writes a temporary file, syncs it and renames it over the old one, so a
/// crash leaves either the old or the new file, never a torn one. A missing or unreadable file starts
/// the store empty.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _dirty;

    public KeyValueStore(string path, Logger log)
    {
        FilePath = path;
        _log = log;
        Load();
    }

    public string FilePath { get; }

    public int GetInt(string key, int fallback = 0) => _entries.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0f) => _entries.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => _entries.TryGetValue(key, out var v) && v is string s ? s : fallback;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key) { if (_entries.Remove(key)) _dirty = true; }

    public void DeleteAll() { _entries.Clear(); _dirty = true; }

    public IReadOnlyCollection<string> Keys => _entries.Keys;

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _entries[key] = value;
        _dirty = true;
    }

    public void Flush()
    {
        if (!_dirty) return;
        var root = new JsonObject();
        foreach (var (key, value) in _entries)
        {
            root[key] = value switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                _ => new JsonObject { ["string"] = (string)value },
            };
        }
        var dir = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(dir);
        var temp = FilePath + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, root);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, FilePath, overwrite: true);
        _dirty = false;
    }

    private void Load()
    {
        if (!File.Exists(FilePath))
        {
            _log.Warning($"No saved data at {FilePath}; starting empty.");
            return;
        }
        try
        {
            var root = JsonNode.Parse(File.ReadAllBytes(FilePath)) as JsonObject
                       ?? throw new JsonException("not a JSON object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry || entry.Count != 1) throw new JsonException($"bad entry '{key}'");
                var (kind, value) = entry.First();
                _entries[key] = kind switch
                {
                    "int" => value!.GetValue<int>(),
                    "float" => value!.GetValue<float>(),
                    "string" => value!.GetValue<string>(),
                    _ => throw new JsonException($"unknown kind '{kind}'"),
                };
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            _entries.Clear();
            _log.Warning($"Saved data at {FilePath} is unreadable ({e.Message}); starting empty.");
        }
    }
}

using System.Globalization;
using System.Text.Json;

namespace Engine;

/// <summary>
/// Integer, float and string entries in one JSON file of the data folder. Writes stay in memory until
/// <see cref="Flush"/>, which writes a temporary file, syncs it and renames it over the old one, so a
/// crash leaves either the old or the new file, never a torn one. <see cref="SaveInBackground"/> does the same off
/// the calling thread (a sync can take milliseconds, and the game saves between turns): the entries are
/// taken as they are at the call, and a save still waiting when another comes is replaced by it.
/// Damage costs only what is damaged: a bad entry is skipped with a warning naming it, and a damaged
/// file is copied beside itself (<c>prefs.json.damaged-&lt;time&gt;</c>) before anything can overwrite it.
/// A store that cannot be written warns once and keeps its entries in memory.
/// </summary>
public sealed class KeyValueStore
{
    private readonly Dictionary<string, object> _entries = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _dirty;
    private bool _warnedUnwritable;

    // The file is behind the entries: a write failed, so the next save writes even with nothing new.
    private volatile bool _behind;

    // Why a write on the saving thread failed; warned about on the caller's thread, where log readers are.
    private volatile string? _unreported;

    private readonly Lock _saving = new();
    private byte[]? _queued;
    private Task _writer = Task.CompletedTask;
    private bool _writerRunning;

    /// <summary>Why the file must not be written (a damaged file no copy could be kept of); null when it may.</summary>
    private string? _writeBlocked;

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

    /// <summary>The integer under <paramref name="key"/> when there is one within [min, max]; one outside counts as absent.</summary>
    public bool TryGetInt(string key, int min, int max, out int value)
    {
        value = _entries.TryGetValue(key, out var v) && v is int i ? i : 0;
        return v is int && value >= min && value <= max;
    }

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

    /// <summary>Writes the entries to the file before it returns, after any save still under way.</summary>
    public void Flush()
    {
        WaitForSaves();
        if (!_dirty && !_behind) return;
        var bytes = Serialize();
        _dirty = false;
        var failure = TryWrite(bytes);
        _behind = failure is not null;
        if (failure is not null) Warn(failure);
    }

    /// <summary>Writes the entries as they are now to the file on another thread; <see cref="Flush"/> or <see cref="WaitForSaves"/> waits for it.</summary>
    public void SaveInBackground()
    {
        ReportFailure();
        if (!_dirty && !_behind) return;
        var bytes = Serialize();
        _dirty = false;
        lock (_saving)
        {
            _queued = bytes;
            if (_writerRunning) return;
            _writerRunning = true;
            _writer = Task.Run(WriteQueued);
        }
    }

    /// <summary>Returns once every save asked for so far is on disk or has failed.</summary>
    public void WaitForSaves()
    {
        Task writer;
        lock (_saving) writer = _writer;
        writer.Wait();
        ReportFailure();
    }

    private void WriteQueued()
    {
        while (true)
        {
            byte[] bytes;
            lock (_saving)
            {
                if (_queued is null)
                {
                    _writerRunning = false;
                    return;
                }
                (bytes, _queued) = (_queued, null);
            }
            var failure = TryWrite(bytes);
            _behind = failure is not null;
            if (failure is not null) _unreported = failure;
        }
    }

    private void ReportFailure()
    {
        if (_unreported is { } failure)
        {
            _unreported = null;
            Warn(failure);
        }
    }

    private void Warn(string failure)
    {
        if (_warnedUnwritable) return;
        _warnedUnwritable = true;
        _log.Warning($"Cannot save to {FilePath} ({failure}); progress is kept in memory for this session.");
    }

    /// <summary>Writes the file through a synced temporary one; null, or why it could not be written.</summary>
    private string? TryWrite(byte[] bytes)
    {
        var temp = FilePath + ".tmp";
        try
        {
            if (_writeBlocked is not null) throw new IOException(_writeBlocked);
            if (File.Exists(FilePath) && File.GetAttributes(FilePath).HasFlag(FileAttributes.ReadOnly))
                throw new UnauthorizedAccessException("the file is read-only");
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException) { }
            return e.Message;
        }
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        Write(buffer);
        return buffer.ToArray();
    }

    private void Write(Stream stream)
    {
        using var json = new Utf8JsonWriter(stream);
        json.WriteStartObject();
        foreach (var (key, value) in _entries)
        {
            json.WriteStartObject(key);
            switch (value)
            {
                case int i: json.WriteNumber("int", i); break;
                case float f: json.WriteNumber("float", f); break;
                default: json.WriteString("string", (string)value); break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
    }

    private void Load()
    {
        if (Directory.Exists(FilePath))
        {
            _log.Warning($"Saved data at {FilePath} is a folder, not a file; starting empty.");
            return;
        }
        if (!File.Exists(FilePath))
        {
            _log.Warning($"No saved data at {FilePath}; starting empty.");
            return;
        }
        byte[] bytes;
        try { bytes = File.ReadAllBytes(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = $"the saved data could not be read ({e.Message})";
            _log.Warning($"Saved data at {FilePath} is unreadable ({e.Message}); starting empty.");
            return;
        }
        var reading = StoreFileReader.Read(bytes);
        foreach (var (key, value) in reading.Entries) _entries[key] = value;
        if (reading.Problems.Count == 0) return;
        foreach (var problem in reading.Problems) _log.Warning($"Saved data at {FilePath}: {problem}.");
        KeepDamagedCopy();
    }

    private void KeepDamagedCopy()
    {
        var copy = FilePath + ".damaged-" + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        try
        {
            File.Copy(FilePath, copy);
            _log.Warning($"Kept the damaged saved data as {copy}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _writeBlocked = $"no copy of the damaged saved data could be kept ({e.Message})";
            _log.Warning($"Could not keep a copy of the damaged saved data ({e.Message}); it will not be overwritten.");
        }
    }
}

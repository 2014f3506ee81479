namespace Engine;

/// <summary>
/// Screenshots for a windowed host: requests made during a frame are kept until the host has drawn
/// it, then <see cref="WritePending"/> grabs the frame once and writes every requested file.
/// </summary>
public sealed class QueuedScreenshots(Logger log) : IScreenshot
{
    private readonly List<string> _pending = [];

    public bool HasPending => _pending.Count > 0;

    public bool Capture(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _pending.Add(path);
        return true;
    }

    /// <summary>After drawing: <paramref name="grabFrame"/> reads the window's pixels (rows from the top).</summary>
    public void WritePending(Func<Texture> grabFrame)
    {
        if (_pending.Count == 0) return;
        try
        {
            var png = ImageCodec.EncodePng(grabFrame());
            foreach (var path in _pending) WriteOne(path, png);
        }
        catch (Exception e)
        {
            log.Error($"Screenshot failed: {e.Message}");
        }
        _pending.Clear();
    }

    private void WriteOne(string path, byte[] png)
    {
        try { AtomicFile.Write(path, png); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot not saved to {path}: {e.Message}");
        }
    }
}

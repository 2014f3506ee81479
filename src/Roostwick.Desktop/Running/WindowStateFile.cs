using System.Text.Json;
using Engine;
using Engine.Raylib;

namespace Roostwick.Desktop.Running;

/// <summary>
/// "window.json" in the data folder: where the window stood when it last closed. A missing or
/// damaged file, or one that is no regular file of a few kilobytes, means the default window; a write that fails is logged and the game goes on.
/// </summary>
public static class WindowStateFile
{
    public const string FileName = "window.json";

    private sealed record Stored(int X, int Y, int Width, int Height, bool FullScreen);

    /// <summary>A few numbers: anything bigger is not this file.</summary>
    private const long MaxBytes = 64 * 1024;

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static WindowPlacement? Load(string dataDir)
    {
        try
        {
            var stored = JsonSerializer.Deserialize<Stored>(LocalFile.ReadText(Path.Combine(dataDir, FileName), MaxBytes, "window"), Json);
            if (stored is null || stored.Width < WindowPlacement.MinimumWidth || stored.Height < WindowPlacement.MinimumHeight) return null;
            return new WindowPlacement(stored.X, stored.Y, stored.Width, stored.Height, stored.FullScreen);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    public static void Save(string dataDir, WindowPlacement? placement, Logger log)
    {
        if (placement is null) return;
        try
        {
            var stored = new Stored(placement.X, placement.Y, placement.Width, placement.Height, placement.FullScreen);
            AtomicFile.Write(Path.Combine(dataDir, FileName), JsonSerializer.SerializeToUtf8Bytes(stored, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Cannot save the window's place to {dataDir}: {e.Message}");
        }
    }
}

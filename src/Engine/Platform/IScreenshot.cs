namespace Engine;

/// <summary>Captures the frame on screen into a PNG file.</summary>
public interface IScreenshot
{
    /// <summary>Asks for a capture of the current frame into <paramref name="path"/>; true when one will be written.</summary>
    bool Capture(string path);
}

/// <summary>No window, no frame to capture: the request is logged and refused.</summary>
public sealed class HeadlessScreenshot(Logger log) : IScreenshot
{
    public bool Capture(string path)
    {
        log.Info($"Screenshot skipped (no window): {path}");
        return false;
    }
}

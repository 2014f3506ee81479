namespace Engine;

/// <summary>The running world's screenshots.</summary>
public static class ScreenCapture
{
    /// <summary>
    /// Writes the current frame as a PNG file once it is drawn; a relative path is under the
    /// persistent data folder. False when no window can capture (headless).
    /// </summary>
    public static bool CaptureScreenshot(string path)
    {
        var w = World.Current;
        return PlatformDefaults.Screenshot(w).Capture(Path.Combine(w.Options.DataFolder, path));
    }
}

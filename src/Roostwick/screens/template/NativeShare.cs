using System.Collections;
using Engine;
using Roostwick;
using Orvi.Sdk;

namespace Orvi;

/// <summary>
/// Shares a screenshot with a text. On a desktop the picture is written to the data folder with the
/// text beside it, and the folder is handed to the desktop's file browser.
/// </summary>
public sealed class NativeShare : SceneInstanceAutoCreate<NativeShare>
{
    /// <summary>How long a share waits for the screenshot file before it gives up.</summary>
    public const float CaptureTimeoutSeconds = 5f;

    public string ScreenshotName = "screenshot.png";

    public string PicturePath => Path.Combine(Application.PersistentDataPath, ScreenshotName);

    public string TextPath => Path.ChangeExtension(PicturePath, ".txt");

    public void ShareScreenshotWithText(string text)
    {
        StopAllRoutines();
        var picture = PicturePath;
        if (!TryFile(() => File.Delete(picture), "the last screenshot could not be removed")) return;
        if (!ScreenCapture.CaptureScreenshot(ScreenshotName))
        {
            Log.Info("Share skipped: no screenshot can be taken here.");
            return;
        }
        StartRoutine(ShareWhenWritten(picture, text));
    }

    private static bool TryFile(Action action, string failure)
    {
        try
        {
            action();
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Share cancelled: " + failure + " (" + e.Message + ").");
            return false;
        }
    }

    private IEnumerator ShareWhenWritten(string picture, string text)
    {
        var giveUp = Time.RealTimeSinceStartup + CaptureTimeoutSeconds;
        while (!File.Exists(picture))
        {
            if (Time.RealTimeSinceStartup > giveUp)
            {
                Log.Warning("Share cancelled: the screenshot was not written.");
                yield break;
            }
            yield return null;
        }
        if (!TryFile(() => AtomicFile.Write(TextPath, System.Text.Encoding.UTF8.GetBytes(text)), "its text could not be saved")) yield break;
        var folder = Path.GetDirectoryName(Path.GetFullPath(picture))!;
        Log.Info("Shared " + ScreenshotName + " with its text in " + folder);
        Application.OpenUrl(new Uri(folder + Path.DirectorySeparatorChar).AbsoluteUri);
    }
}

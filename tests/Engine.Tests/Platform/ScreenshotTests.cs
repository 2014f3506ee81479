/*
 * Checks that a screenshot is refused without a window and otherwise queued until a frame has been
 * drawn. CaptureScreenshot only records the request; WritePending later takes the picture through
 * the callback it is given and writes the PNG.
 */
using Engine.Hosting;
using StbImageSharp;

namespace Engine.Tests.Platform;

public class ScreenshotTests : SceneTest
{
    [Fact]
    public void Headless_a_screenshot_is_refused_with_a_log_line()
    {
        Assert.False(ScreenCapture.CaptureScreenshot("screenshot.png"));
        Assert.Contains(Host.LogLines, l => l.Text.StartsWith("Screenshot skipped (no window)"));
        Assert.False(File.Exists(Path.Combine(Application.PersistentDataPath, "screenshot.png")));
    }

    [Fact]
    public void Queued_requests_are_written_as_png_files_after_the_frame_is_drawn()
    {
        var queue = new QueuedScreenshots(World.Log);
        World.Services.Set<IScreenshot>(queue);
        var path = Path.Combine(Application.PersistentDataPath, "screenshot.png");
        // An existing file shows both that the request alone writes nothing and that the later
        // write replaces old content.
        File.WriteAllText(path, "an older file");

        Assert.True(ScreenCapture.CaptureScreenshot("screenshot.png"));
        Assert.Equal("an older file", File.ReadAllText(path)); // nothing until the frame is drawn

        var frame = new Texture(3, 2);
        // One coloured corner pixel makes a flipped or shifted image differ from the frame.
        frame.SetPixel(2, 1, Color.FromBytes(10, 20, 30, 255));
        var grabs = 0;
        queue.WritePending(() => { grabs++; return frame; });
        // The first call emptied the queue, so this one must not grab a frame at all; grabs stays
        // at 1.
        queue.WritePending(() => { grabs++; return frame; });

        Assert.Equal(1, grabs);
        var image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(frame.Pixels, image.Data);
    }

    [Fact]
    public void A_failed_capture_is_logged_and_forgotten()
    {
        var queue = new QueuedScreenshots(World.Log);
        queue.Capture(Path.Combine(Application.PersistentDataPath, "a.png"));
        // The exception must stay inside WritePending, and the request is dropped, so a failing
        // capture is not tried again on the next frame.
        queue.WritePending(() => throw new InvalidOperationException("window closed"));
        Assert.False(queue.HasPending);
        Assert.Contains(Host.LogLines, l => l.Level == LogLevel.Error && l.Text == "Screenshot failed: window closed");
    }
}

/*
 * Checks the share flow from the request to the opened folder, with the screenshot and URL
 * services replaced in the world. The constructor installs a capture that writes its file in
 * LateUpdate and an opener that records addresses; tests about a missing picture set another
 * IScreenshot before they share. As the picture arrives later than the request, frames are stepped
 * before an opened folder is expected.
 */
using Engine;
using Engine.Hosting;
using Orvi;

namespace Roostwick.Tests.Screens;

public class NativeShareTests : SceneTest
{
    private readonly FrameCapture _capture;
    private readonly RecordingUrlOpener _opener = new();

    public NativeShareTests()
    {
        _capture = new GameObject("capture").AddComponent<FrameCapture>();
        World.Services.Set<IScreenshot>(_capture);
        World.Services.Set<IUrlOpener>(_opener);
    }

    [Fact]
    public void A_share_writes_the_picture_and_its_text_in_the_data_folder_and_opens_the_folder()
    {
        var share = NativeShare.Instance;
        share.ShareScreenshotWithText("Template");
        Assert.Empty(_opener.Opened);
        StepFrames(2);

        var picture = Path.Combine(Host.DataFolder, "screenshot.png");
        Assert.Equal([picture], _capture.Requests);
        Assert.True(File.Exists(picture));
        Assert.Equal("Template", File.ReadAllText(Path.Combine(Host.DataFolder, "screenshot.txt")));
        var url = Assert.Single(_opener.Opened);
        // The added separator gives the expected address a closing slash, marking it as a folder.
        Assert.Equal(new Uri(Host.DataFolder + Path.DirectorySeparatorChar).AbsoluteUri, url);
        Assert.StartsWith("file://", url);
    }

    [Fact]
    public void A_second_share_deletes_the_first_picture_before_it_captures()
    {
        var share = NativeShare.Instance;
        share.ShareScreenshotWithText("one");
        StepFrames(2);
        share.ShareScreenshotWithText("two");
        // No frame has run since the second request, so the old picture must already be gone and
        // the new one cannot exist yet.
        Assert.False(File.Exists(share.PicturePath));
        Assert.False(_capture.ExistedWhenAsked);
        StepFrames(2);
        // FrameCapture ends its bytes with its request count, so a last byte of 2 shows the file
        // came from the second share.
        Assert.Equal(2, File.ReadAllBytes(share.PicturePath)[^1]);
        Assert.Equal("two", File.ReadAllText(share.TextPath));
        Assert.Equal(2, _opener.Opened.Count);
    }

    [Fact]
    public void A_capture_that_never_arrives_gives_up_without_opening_anything()
    {
        World.Services.Set<IScreenshot>(new LostCapture());
        NativeShare.Instance.ShareScreenshotWithText("lost");
        StepSeconds(NativeShare.CaptureTimeoutSeconds + 0.5f);
        Assert.Empty(_opener.Opened);
        Assert.Contains(Host.LogLines, l => l.Text.Contains("the screenshot was not written"));
    }

    [Fact]
    public void Without_a_window_the_share_is_logged_and_skipped()
    {
        World.Services.Set<IScreenshot>(new HeadlessScreenshot(World.Log));
        NativeShare.Instance.ShareScreenshotWithText("headless");
        StepFrames(3);
        Assert.Empty(_opener.Opened);
        Assert.Contains(Host.LogLines, l => l.Text.StartsWith("Share skipped", StringComparison.Ordinal));
    }

    private sealed class LostCapture : IScreenshot
    {
        /// <summary>
        /// Reports success without writing a file, which leaves the share waiting until its
        /// timeout.
        /// </summary>
        public bool Capture(string path) => true;
    }
}

/*
 * Runs the cross promotion overlay through whole shows in a headless world and checks what the
 * player, the banner, the cache folder and the browser get to see. A test usually spawns the
 * overlay with OverlayWorld.Overlay, puts files on the picture server, calls Show, which pumps
 * frames until the loading has ended, and then reads the overlay's fields. Tests that tap a button
 * call LookAtIt first, because the overlay ignores taps until it has been left alone for its quiet
 * time. Pictures are told apart by their width, so the number in an assertion says which file was
 * shown.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Orvi.Sdk.UI;

namespace Roostwick.Tests.Sdk.CrossPromo;

public sealed class OverlayTests : IDisposable
{
    /// <summary>
    /// Not readonly: tests that need another screen or build flavour dispose this world and put a
    /// new one in its place, which Dispose then releases.
    /// </summary>
    private OverlayWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Color Red = Color.FromHex("#ff0000");
    private static readonly Color Blue = Color.FromHex("#0000ff");

    [Theory]
    [InlineData(3, 1)]
    [InlineData(1, 0)]
    public void The_first_show_takes_the_first_promotion_and_moves_the_index_on(int count, int next)
    {
        // The index wraps at the end of the list: after the first of 3 it is 1, after the first of
        // 1 it is back at 0.
        var overlay = _w.Overlay();
        var list = Enumerable.Range(0, count).Select(i => new OrviAdvertisement { name = "app" + i }).ToArray();

        _w.Show(overlay, list);

        Assert.Same(list[0], OrviCrossPromo.Instance.CurrentAdvertisement);
        Assert.Equal(next, OrviCrossPromo.Instance.CurrentAdvertisementIndex);
    }

    [Fact]
    public void A_picture_shows_the_overlay_hides_the_banner_and_is_cached_and_closing_brings_the_banner_back()
    {
        var overlay = _w.Overlay();
        Assert.False(OrviCrossPromotionUI.isAvailable);
        // The last part of the address becomes the file name in the cache folder, which is why
        // poster.png is looked up there below.
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Red));

        _w.Show(overlay, OverlayWorld.Promotion("image", address));

        Assert.True(_w.Panel(overlay).ActiveSelf);
        Assert.True(OrviCrossPromotionUI.isAvailable);
        Assert.Equal(54, overlay._crossPromoImage!.Texture!.Width);
        Assert.Equal(54, OrviCrossPromotionUI.LoadPNG(Path.Combine(_w.Collection, "poster.png"))!.Width);
        // Comparing the whole list also rules out a second hide or an early show.
        Assert.Equal(["hide"], _w.Banner.Calls);

        // Without this wait the click on the close button would fall into the quiet time and leave
        // the overlay up.
        _w.LookAtIt();
        Assert.True(UISystem.Current.Click(CrossPromoTemplate.CloseButton));
        _w.Sdk.Host.Step();

        Assert.False(OrviCrossPromotionUI.isAvailable);
        Assert.Equal(["hide", "show"], _w.Banner.Calls);
        // Closing drops the service's reference to the overlay, so the Show below runs with none;
        // the test passes there by not throwing.
        Assert.Null(OrviCrossPromo.Instance.CrossPromoUI);
        OrviCrossPromo.Instance.Show(); // gone for the rest of the run: nothing happens
    }

    [Fact]
    public void A_cached_picture_is_shown_without_a_download_whatever_the_address_serves_now()
    {
        // The cached file is 60 wide and the served one 80, so a texture width of 60 proves where
        // the picture came from. Both share the name poster.png, as the cache is looked up by file
        // name.
        var overlay = _w.Overlay();
        Directory.CreateDirectory(_w.Collection);
        File.WriteAllBytes(Path.Combine(_w.Collection, "poster.png"), OverlayWorld.Png(60, 100, Red));
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(80, 100, Blue));

        _w.Show(overlay, OverlayWorld.Promotion("image", address));

        Assert.True(_w.Panel(overlay).ActiveSelf);
        Assert.Equal(60, overlay._crossPromoImage!.Texture!.Width);
        Assert.Equal(0, _w.Pictures.AllHits);
    }

    [Theory]
    [InlineData(40, false)]
    [InlineData(41, true)]
    public void A_download_must_be_wider_than_40_pixels_to_be_shown_and_cached(int width, bool shown)
    {
        // The limit is exclusive: 40 is refused and 41 accepted, with the height the same in both
        // cases. One hit is expected either way, since the width is judged after the download.
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/narrow.png", OverlayWorld.Png(width, 80, Red));

        _w.Show(overlay, OverlayWorld.Promotion("image", address));

        Assert.Equal(1, _w.Pictures.Hits("/assets/narrow.png"));
        Assert.Equal(shown, _w.Panel(overlay).ActiveSelf);
        Assert.Equal(shown, File.Exists(Path.Combine(_w.Collection, "narrow.png")));
        Assert.Equal(shown, OrviCrossPromotionUI.isAvailable);
    }

    [Theory]
    [InlineData("truncated")]
    [InlineData("not a png")]
    [InlineData("empty")]
    public void A_cached_file_that_is_no_whole_png_is_downloaded_again_and_replaced(string damage)
    {
        // The truncated file still starts with a valid signature and header, so looking at the
        // first bytes would not be enough to reject it. The good picture is 64 wide, which keeps
        // it clear of the 40 pixel limit.
        var overlay = _w.Overlay();
        var good = OverlayWorld.Png(64, 100, Blue);
        Directory.CreateDirectory(_w.Collection);
        var cached = Path.Combine(_w.Collection, "poster.png");
        File.WriteAllBytes(cached, damage switch
        {
            "truncated" => good[..(good.Length / 2)],
            "not a png" => "<html>gateway timeout</html>"u8.ToArray(),
            _ => [],
        });
        var address = _w.Pictures.Put("/assets/poster.png", good);

        _w.Show(overlay, OverlayWorld.Promotion("image", address));

        // One request shows that the damaged file was not taken as a cache hit, and reading the
        // cached path below shows that it was overwritten.
        Assert.Equal(1, _w.Pictures.AllHits);
        Assert.True(_w.Panel(overlay).ActiveSelf);
        Assert.Equal(64, OrviCrossPromotionUI.LoadPNG(cached)!.Width);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_to_show_keeps_the_overlay_hidden_and_the_banner_free(bool emptyList)
    {
        // Covers two ways to end up with nothing: a list without entries, and a promotion whose
        // picture the server does not have.
        var overlay = _w.Overlay();

        if (emptyList) _w.Show(overlay);
        else _w.Show(overlay, OverlayWorld.Promotion("image", _w.Pictures.BaseUrl + "/missing.png"));

        Assert.False(_w.Panel(overlay).ActiveSelf);
        Assert.False(OrviCrossPromotionUI.isAvailable);
        // The banner must not even be hidden and shown again, so no call at all is expected.
        Assert.Empty(_w.Banner.Calls);
    }

    [Theory]
    [InlineData(false, 700, 1244)]
    [InlineData(true, 1244, 700)]
    public void The_picture_is_sized_by_the_orientation_at_the_first_frame(bool landscape, float width, float height)
    {
        // The size is chosen in the overlay's first frame, so the world with the wanted screen has
        // to exist before Overlay runs those frames. No promotion is shown: the size does not
        // depend on one.
        _w.Dispose();
        _w = landscape ? new OverlayWorld(960, 540) : new OverlayWorld();

        var overlay = _w.Overlay();

        Assert.Equal(new Vector2(width, height), overlay._crossPromoImage!.Rect.Size);
    }

    [Fact]
    public void A_bottom_right_close_button_sits_20_units_inside_that_corner_with_its_own_corner()
    {
        // With y pointing up, (1, 0) is the bottom right corner. Anchor and pivot both sit there,
        // so (-20, 20) moves the button's own corner 20 units left and 20 up, into the panel.
        var overlay = _w.Overlay();
        var layout = new OrviAdvertisementLayout { closeButton = new() { position = "bottom-right" } };
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Red));

        _w.Show(overlay, OverlayWorld.Promotion("image", address, layout));

        var rect = overlay._closeBtn!.GameObject.GetComponent<UIRect>()!;
        Assert.Equal(new Vector2(1, 0), rect.AnchorMin);
        Assert.Equal(new Vector2(1, 0), rect.AnchorMax);
        Assert.Equal(new Vector2(1, 0), rect.Pivot);
        Assert.Equal(new Vector2(-20, 20), rect.AnchoredPosition);
        var panel = _w.Panel(overlay).GetComponent<UIRect>()!.ScreenRect;
        // Screen rectangles are in pixels and Size is in layout units, so their ratio converts the
        // margin. A button 100 units wide that covers 50 pixels gives 0.5, and the 20 units become
        // 10 pixels.
        var scale = rect.ScreenRect.Width / rect.Size.X;
        Assert.Equal(panel.XMax - 20 * scale, rect.ScreenRect.XMax, 2);
        Assert.Equal(panel.Y + 20 * scale, rect.ScreenRect.Y, 2);
    }

    [Fact]
    public void An_install_position_outside_its_table_keeps_the_template_place_but_gets_its_picture()
    {
        var overlay = _w.Overlay();
        var rect = overlay._installBtn!.GameObject.GetComponent<UIRect>()!;
        // Taken before the show, as the values to compare with afterwards; rect is a live
        // component and changes with the layout.
        var (anchor, pivot, at) = (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition);
        var button = _w.Pictures.Put("/assets/install.png", OverlayWorld.Png(120, 50, Blue));
        var layout = new OrviAdvertisementLayout { installButton = new() { assetUrl = button, position = "top-right" } };
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Red));

        _w.Show(overlay, OverlayWorld.Promotion("image", address, layout));

        // Position and picture are handled separately: a refused position must not keep the
        // button's picture from loading, and the button still takes that picture's size, 120 × 50.
        Assert.Equal((anchor, pivot, at), (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition));
        var raw = overlay._installBtn.GameObject.GetComponent<UIRawImage>()!;
        Assert.Equal(120, raw.Texture!.Width);
        Assert.Equal(new Vector2(120, 50), rect.Size);
    }

    [Fact]
    public void A_promotion_of_another_asset_type_shows_nothing_and_leaves_the_buttons_alone()
    {
        var overlay = _w.Overlay();
        var rect = overlay._closeBtn!.GameObject.GetComponent<UIRect>()!;
        var before = (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition);
        // The layout asks for both a picture and a new position, so applying either of them would
        // show up, as a request to the server or as a changed rectangle.
        var layout = new OrviAdvertisementLayout { closeButton = new() { assetUrl = _w.Pictures.BaseUrl + "/close.png", position = "bottom-left" } };

        _w.Show(overlay, OverlayWorld.Promotion("playable", _w.Pictures.BaseUrl + "/game.html", layout));

        Assert.False(_w.Panel(overlay).ActiveSelf);
        Assert.Equal(before, (rect.AnchorMin, rect.Pivot, rect.AnchoredPosition));
        Assert.Equal(0, _w.Pictures.AllHits);
    }

    [Fact]
    public void Install_on_a_desktop_opens_the_promoted_apps_store_page_the_picture_does_not_and_the_overlay_stays()
    {
        // The picture is clicked before the install button, so the empty list proves that the
        // picture itself opens nothing. Both clicks must return true, or the test would pass
        // without having hit them.
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Red));
        _w.Show(overlay, OverlayWorld.Promotion("image", address));
        _w.LookAtIt();

        Assert.True(UISystem.Current.Click("CrossPromoImage"));
        Assert.Empty(_w.Browser.Opened);
        Assert.True(UISystem.Current.Click(CrossPromoTemplate.InstallButton));

        // The id at the end is the packageName that OverlayWorld.Promotion fills in.
        var page = "https://play.google.com/store/apps/details?id=com.orvi.eggtumble";
        Assert.Equal([page], _w.Browser.Opened);
        Assert.True(OrviCrossPromotionUI.isAvailable);
    }

    [Fact]
    public void A_promotion_without_a_package_name_installs_nothing()
    {
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Red));
        var promotion = OverlayWorld.Promotion("image", address);
        // Has to be cleared before Show, as Promotion sets a package name by default.
        promotion.packageName = null;
        _w.Show(overlay, promotion);
        _w.LookAtIt();

        Assert.True(UISystem.Current.Click(CrossPromoTemplate.InstallButton));

        Assert.Empty(_w.Browser.Opened);
        // LogText is a list of lines and this compares a whole one, so the line must end right
        // after the equals sign: a null name is logged as nothing.
        Assert.Contains("OrviCrossPromotionUI: OnInstallClicked appIdOrPackageName = ", _w.Sdk.LogText);
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/poster.png")]
    [InlineData("data:image/png;base64,iVBORw0KGgo=")]
    public void A_picture_address_of_another_scheme_is_refused_with_one_warning_and_nothing_is_shown(string address)
    {
        var overlay = _w.Overlay();

        _w.Show(overlay, OverlayWorld.Promotion("image", address));

        Assert.False(_w.Panel(overlay).ActiveSelf);
        // Single fails on none as well as on two, so the refusal is logged exactly once at warning
        // level or above.
        var warning = Assert.Single(_w.Sdk.Host.LogLines, l => l.Level >= LogLevel.Warning);
        Assert.StartsWith("Cross promotion picture refused", warning.Text, StringComparison.Ordinal);
        Assert.DoesNotContain(_w.Sdk.LogText, l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_video_over_the_size_the_server_allows_is_not_kept_and_says_so_in_any_build()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        // A world with developmentBuild false replaces the default one, to show that the message
        // is logged outside development builds too.
        _w.Dispose();
        _w = new OverlayWorld(developmentBuild: false);
        var overlay = _w.Overlay();
        // One byte over the limit is the smallest file that must be refused. Its content is no
        // video, which does not matter as the size decides first.
        var address = _w.Pictures.Put("/videos/huge.mp4", new byte[Orvi.Protocol.PromotionFileLimit.MaxBytes + 1]);

        _w.Show(overlay, OverlayWorld.Promotion("video", address));

        Assert.False(_w.Panel(overlay).ActiveSelf);
        Assert.False(File.Exists(Path.Combine(_w.Collection, "huge.mp4")));
        Assert.Contains("Cross promotion video not loaded (huge.mp4): the answer is larger than 32 MB", _w.Sdk.LogText);
    }

    /// <summary>A looping clip with the game's fanfare as its sound, grown to 7 MB by a trailing free box (as an encoder's padding would).</summary>
    private string SevenMegabyteVideoWithSound()
    {
        var frames = Enumerable.Range(0, 20).Select(i => Roostwick.PromotionPainter.HenHeroesFrame(90, i)).ToList();
        var file = Path.Combine(_w.Sdk.Host.DataFolder, "loud.mp4");
        // Encode returns null when it succeeded; otherwise the assertion stops the test here.
        Assert.Null(Roostwick.Desktop.Server.PromotionSeed.Encode(frames, file, Roostwick.GameSounds.Render("takeovictorysound"), Roostwick.SynthBuffer.SampleRate));
        // The padding is what is missing to 7,340,032 bytes: a clip of 300,000 bytes gets
        // 7,040,032. The clip has to be smaller than the target by at least the 8 bytes of a box
        // header, or the lines below cannot write it.
        var free = new byte[(7 << 20) - (int)new FileInfo(file).Length];
        // An MP4 box starts with its length as a big-endian number, counting the header itself,
        // followed by a four-letter type. Players skip a box of type "free", so the clip plays as
        // before.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(free, free.Length);
        "free"u8.CopyTo(free.AsSpan(4));
        // The stream must be closed before the file is read back, or buffered bytes could be
        // missing and the open handle could block the read.
        using (var stream = new FileStream(file, FileMode.Append)) stream.Write(free);
        return _w.Pictures.Put("/videos/loud.mp4", File.ReadAllBytes(file));
    }

    [SkippableTheory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_7_MB_video_plays_its_sound_through_the_engine_muted_while_the_players_sound_is_off_and_stops_with_the_overlay(bool soundOn)
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        var overlay = _w.Overlay();
        // Set before the show, so that the setting is in place when the video's sound starts.
        overlay.SoundOn = () => soundOn;
        var address = SevenMegabyteVideoWithSound();

        OrviCrossPromo.Instance.Advertisements = [OverlayWorld.Promotion("video", address)];
        overlay.ShowCrossPromo();
        // Waits for more than a second of played sound, as SampleRate frames make one second. The
        // wait holds for the muted case as well: a muted track must keep running, not stand still.
        _w.Sdk.PumpUntil(() => _w.Panel(overlay).ActiveSelf && overlay.VideoSound is { PlayedFrames: > Engine.VideoSound.SampleRate });

        Assert.True(_w.Panel(overlay).ActiveSelf);
        Assert.Equal(7 << 20, new FileInfo(Path.Combine(_w.Collection, "loud.mp4")).Length);
        // Kept in a local so that the same sound can still be asked after the overlay has closed.
        var sound = overlay.VideoSound!;
        Assert.Equal(!soundOn, sound.Mute);
        // Mute alone is a flag; the loudest sample heard shows that it takes effect, exactly 0
        // when muted and clearly above 0 otherwise.
        if (soundOn) Assert.True(sound.LoudestHeard > 0.05f, $"heard at most {sound.LoudestHeard}");
        else Assert.Equal(0f, sound.LoudestHeard);

        _w.LookAtIt();
        Assert.True(UISystem.Current.Click(CrossPromoTemplate.CloseButton));
        _w.Sdk.Host.Step();
        Assert.False(sound.IsPlaying);
    }

    [SkippableFact]
    public void A_video_promotion_is_fetched_once_and_shown_looping_with_its_first_frame()
    {
        Skip.IfNot(FfmpegTool.IsAvailable, "ffmpeg is not installed");
        var overlay = _w.Overlay();
        var frames = Enumerable.Range(0, 20).Select(i => Roostwick.PromotionPainter.HenHeroesFrame(90, i)).ToList();
        var file = Path.Combine(_w.Sdk.Host.DataFolder, "clip.mp4");
        // Encoded without a sound argument, unlike the clip above, so this covers a silent video.
        Roostwick.Desktop.Server.PromotionSeed.Encode(frames, file);
        var address = _w.Pictures.Put("/videos/clip.mp4", File.ReadAllBytes(file));

        OrviCrossPromo.Instance.Advertisements = [OverlayWorld.Promotion("video", address)];
        overlay.ShowCrossPromo();
        // Waits for the panel and nothing else, so the FramesShown check below proves that the
        // overlay does not appear before the video has a frame to show.
        _w.Sdk.PumpUntil(() => _w.Panel(overlay).ActiveSelf);

        Assert.True(OrviCrossPromotionUI.isAvailable);
        Assert.Same(overlay._videoTexture, overlay._crossPromoImage!.Texture);
        Assert.True(overlay.VideoPlayer!.IsLooping);
        Assert.True(overlay.VideoPlayer.FramesShown > 0);
        Assert.True(File.Exists(Path.Combine(_w.Collection, "clip.mp4")));
        Assert.Equal(1, _w.Pictures.Hits("/videos/clip.mp4"));

        _w.LookAtIt();
        Assert.True(UISystem.Current.Click(CrossPromoTemplate.CloseButton));
        _w.Sdk.Host.Step();
        Assert.False(overlay.VideoPlayer.IsPlaying);
    }
}

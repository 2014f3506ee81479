using System.Numerics;
using Engine;
using Orvi.Sdk.UI;

namespace Roostwick.Tests.Sdk.CrossPromo;

/// <summary>
/// Taps as a script gives them (down before a frame, up before the next) on the overlay's install
/// button, or at the middle of the screen, where the start screen's NEW GAME sits under the overlay's
/// picture; frames count from the overlay's appearance.
/// </summary>
public sealed class OverlayTapGuardTests : IDisposable
{
    private readonly OverlayWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Vector2 UnderNewGame = new(270, 455);

    private static Vector2 Install => Engine.UI.UISystem.Current.FindButton(CrossPromoTemplate.InstallButton)!.Rect.ScreenRect.Center;

    private OrviCrossPromotionUI Shown()
    {
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Color.FromHex("#ff0000")));
        _w.Show(overlay, OverlayWorld.Promotion("image", address));
        return overlay;
    }

    public static TheoryData<string, int[], int> Taps => new()
    {
        { "at once", [1], 0 },
        { "a quarter second in", [15], 0 },
        // still tapping at the screen below: each tap starts the overlay's quiet time again
        { "taps 0.25 s and 0.75 s in", [15, 45], 0 },
        { "as it appeared, and again", [0, 20], 0 },
        { "a look first", [40], 1 },
        { "an early tap, then a look", [10, 50], 1 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_install_button_takes_a_tap_only_once_the_overlay_has_been_up_half_a_second_untouched(string _, int[] frames, int opened)
    {
        Shown();
        var now = 0;
        foreach (var frame in frames)
        {
            _w.Sdk.Host.StepFrames(frame - now);
            now = frame + TapAt(Install, frameCount: 1);
        }
        _w.Sdk.Host.StepFrames(2);

        Assert.Equal(opened, _w.Browser.Opened.Count);
        Assert.True(OrviCrossPromotionUI.isAvailable);
    }

    [Fact]
    public void Taps_where_new_game_lies_under_the_picture_never_open_the_store()
    {
        Shown();
        // As a script's "60 click ButStart" and "90 click ButStart" with the overlay up from frame 45, then a long look.
        foreach (var wait in new[] { 15, 29, 120 })
        {
            _w.Sdk.Host.StepFrames(wait);
            TapAt(UnderNewGame, frameCount: 1);
        }
        _w.Sdk.Host.StepFrames(2);

        Assert.Empty(_w.Browser.Opened);
        Assert.True(OrviCrossPromotionUI.isAvailable);
    }

    [Fact]
    public void A_touch_held_since_before_the_overlay_appeared_never_presses_it()
    {
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Color.FromHex("#ff0000")));
        var install = new Vector2(270, 140); // where the install button of the bottom layout lands
        _w.World.Input.PointerDown(install);
        _w.Sdk.Host.Step();

        _w.Show(overlay, OverlayWorld.Promotion("image", address));
        Assert.True(Engine.UI.UISystem.Current.FindButton(CrossPromoTemplate.InstallButton)!.Rect.ScreenRect.Contains(install), $"install at {Install}");
        _w.Sdk.Host.StepSeconds(1);
        _w.World.Input.PointerUp(install);
        _w.Sdk.Host.StepFrames(2);

        Assert.Empty(_w.Browser.Opened);
    }

    [Fact]
    public void An_early_tap_on_close_leaves_the_overlay_up_and_a_later_one_closes_it()
    {
        Shown();
        var close = Engine.UI.UISystem.Current.FindButton(CrossPromoTemplate.CloseButton)!.Rect.ScreenRect.Center;

        TapAt(close);
        Assert.True(OrviCrossPromotionUI.isAvailable);

        _w.LookAtIt();
        TapAt(close);
        Assert.False(OrviCrossPromotionUI.isAvailable);
    }

    private int TapAt(Vector2 point, int frameCount = 2)
    {
        _w.World.Input.PointerDown(point);
        _w.World.Input.PointerUp(point);
        _w.Sdk.Host.StepFrames(frameCount);
        return frameCount;
    }
}

using System.Numerics;
using Engine;
using Orvi.Sdk.UI;

namespace Roostwick.Tests.Sdk.CrossPromo;

/// <summary>
/// Taps as a script gives them (down before a frame, up before the next) at the middle of the screen,
/// where the start screen's NEW GAME sits under the overlay's picture; frames count from the overlay's
/// appearance.
/// </summary>
public sealed class OverlayTapGuardTests : IDisposable
{
    private readonly OverlayWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static readonly Vector2 UnderNewGame = new(270, 455);

    public static TheoryData<string, int[], int> Taps => new()
    {
        { "at once", [1], 0 },
        { "a quarter second in", [15], 0 },
        // still tapping at the screen below: each tap starts the overlay's quiet time again
        { "taps at 60 and 90 with the overlay up from 45", [15, 45], 0 },
        { "as it appeared, and again", [0, 20], 0 },
        { "a look first", [40], 1 },
        { "an early tap, then a look", [10, 50], 1 },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void The_overlay_takes_a_tap_only_once_it_has_been_up_half_a_second_untouched(string _, int[] frames, int opened)
    {
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Color.FromHex("#ff0000")));

        _w.Show(overlay, OverlayWorld.Promotion("image", address));
        var now = 0;
        foreach (var frame in frames)
        {
            _w.Sdk.Host.StepFrames(frame - now);
            now = frame + TapAt(UnderNewGame, frameCount: 1);
        }
        _w.Sdk.Host.StepFrames(2);

        Assert.Equal(opened, _w.Browser.Opened.Count);
        Assert.True(OrviCrossPromotionUI.isAvailable);
    }

    [Fact]
    public void A_touch_held_since_before_the_overlay_appeared_never_presses_it()
    {
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Color.FromHex("#ff0000")));
        _w.World.Input.PointerDown(UnderNewGame);
        _w.Sdk.Host.Step();

        _w.Show(overlay, OverlayWorld.Promotion("image", address));
        _w.Sdk.Host.StepSeconds(1);
        _w.World.Input.PointerUp(UnderNewGame);
        _w.Sdk.Host.StepFrames(2);

        Assert.Empty(_w.Browser.Opened);
    }

    [Fact]
    public void An_early_tap_on_close_leaves_the_overlay_up_and_a_later_one_closes_it()
    {
        var overlay = _w.Overlay();
        var address = _w.Pictures.Put("/assets/poster.png", OverlayWorld.Png(54, 96, Color.FromHex("#ff0000")));
        _w.Show(overlay, OverlayWorld.Promotion("image", address));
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

using Engine;
using Platform.Ads;

namespace Roostwick;

/// <summary>
/// Makes room for the banner: the strip it covers becomes an inset of the screen, so the board, the HUD
/// and every screen lay out in the rest of it and nothing of the game hides under the ad. With ads off
/// it leaves the insets alone: a replay sets them as they were recorded.
/// </summary>
public sealed class BannerRoom : Behaviour
{
    // Late, after the network's tick has shown or hidden the banner this frame, and before drawing.
    protected override void LateUpdate()
    {
        if (!HouseAdNetwork.Current.Options.Enabled) return;
        var screen = World.Screen;
        var strip = HouseAdNetwork.Current.BannerRect;
        var top = HouseAdNetwork.Current.BannerPosition == TDBannerPosition.Top;
        screen.InsetBottom = strip is { } b && !top ? b.Height : 0;
        screen.InsetTop = strip is { } t && top ? t.Height : 0;
    }

    protected override void OnDisable()
    {
        if (!HouseAdNetwork.Current.Options.Enabled) return;
        World.Screen.InsetBottom = 0;
        World.Screen.InsetTop = 0;
    }
}

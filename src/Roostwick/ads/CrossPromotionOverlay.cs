namespace Roostwick;

/// <summary>
/// Whether the cross-promotion overlay is on screen; the banner rules keep the banner away while it is.
/// The overlay raises it while it shows and clears it when it closes.
/// </summary>
public static class CrossPromotionOverlay
{
    public static bool IsUp { get; set; }
}

using Engine;

namespace Roostwick;

/// <summary>
/// Screen pieces in UI units of the 540 × 960 reference layout (one texture pixel per unit for the
/// sliced pieces, two for icons), so <c>UIImage.SetNativeSize</c> gives their intended size.
/// </summary>
public sealed class UiArt
{
    private readonly GameArt _art;

    internal UiArt(GameArt art) => _art = art;

    /// <summary>A wide rounded button, 240 × 88, nine-slice border 38: draw it sliced to any size.</summary>
    public Sprite Button(ButtonColour colour) => _art["ui.button." + colour];

    /// <summary>A round button for an icon, 104 across.</summary>
    public Sprite RoundButton(ButtonColour colour) => _art["ui.round." + colour];

    /// <summary>The cream panel in a wooden frame, 420 × 320, border 56 (sliced).</summary>
    public Sprite Panel => _art["ui.panel"];

    /// <summary>A red title ribbon with folded ends, 380 × 72 plus its tails, border 100 at the sides (sliced).</summary>
    public Sprite Ribbon => _art["ui.ribbon"];

    /// <summary>A dark pill behind HUD labels, 200 × 64, border 34 (sliced).</summary>
    public Sprite HudPill => _art["ui.hudpill"];

    /// <summary>The round frame laid over a square player picture of 58 × 58 (60 × 60 with its clear edge): tint it to the colour under it.</summary>
    public Sprite AvatarFrame => _art["ui.avatarframe"];

    /// <summary>A white glyph, 64 × 64, to place on a button.</summary>
    public Sprite Icon(Icon icon) => _art["icon." + icon];
}

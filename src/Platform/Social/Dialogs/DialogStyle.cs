using Engine;

namespace Platform.Social;

/// <summary>How the platform's dialogs look. The game hands in its own panel and button pictures so they fit its screens.</summary>
public sealed class DialogStyle
{
    public Sprite? Panel { get; set; }
    public Sprite? ConfirmButton { get; set; }
    public Sprite? CancelButton { get; set; }
    public Sprite? Field { get; set; }

    public Color PanelColor { get; set; } = Color.FromHex("#fff6e0");
    public Color ConfirmColor { get; set; } = Color.FromHex("#4caf50");
    public Color CancelColor { get; set; } = Color.FromHex("#e0524a");
    public Color FieldColor { get; set; } = Color.White;
    public Color Ink { get; set; } = Color.FromHex("#3a2630");
    public Color ButtonText { get; set; } = Color.White;
    public Color Problem { get; set; } = Color.FromHex("#c62828");
    public Color Shade { get; set; } = Color.FromHex("#1b1020a0");

    /// <summary>The outline of captions on the buttons.</summary>
    public Color ButtonOutline { get; set; } = Color.FromHex("#3a2630");

    /// <summary>Titles and button captions in capitals, the way the game writes its own.</summary>
    public bool Capitals { get; set; }

    /// <summary>Titles in <see cref="ButtonText"/> outlined in this colour, as the game's display text; none: plain ink.</summary>
    public Color? TitleOutline { get; set; }

    /// <summary>A rim around a text field without a picture of its own, so it reads as a field.</summary>
    public Color? FieldRim { get; set; }
}

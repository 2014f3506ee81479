using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>Colours of the rounded buttons.</summary>
public enum ButtonColour { Green, Orange, Blue, Red, Purple, Grey }

/// <summary>
/// Screen pieces, painted in UI units (the 540 × 960 reference layout) at one texture pixel per
/// unit, so that sliced borders keep their thickness; each piece carries its nine-slice border.
/// </summary>
internal static class UiPainter
{
    private const float Ppu = 1f;
    private const float Line = 4f;

    private static readonly Color[] Faces =
    [
        Palette.Hex("#6fd64a"), Palette.Hex("#ffa92e"), Palette.Hex("#4aa8ff"),
        Palette.Hex("#ff5a4f"), Palette.Hex("#a86bff"), Palette.Hex("#b3b0c2"),
    ];

    public const float ButtonWidth = 240, ButtonHeight = 88, ButtonRadius = 30;

    /// <summary>A wide button with a darker lip under it and a glossy top: 240 × 88, border 36.</summary>
    public static readonly Vector4 ButtonBorder = new(38, 38, 38, 38);

    public static Canvas Button(ButtonColour colour)
    {
        const float w = ButtonWidth, h = ButtonHeight, lip = 8;
        var c = new Canvas(-w / 2 - 4, -h / 2 - 4, w / 2 + 4, h / 2 + 4, Ppu);
        var face = Faces[(int)colour];
        var outer = Shape.Rect(0, 0, w - 2 * Line, h - 2 * Line, ButtonRadius);
        var top = Shape.Rect(0, lip / 2, w - 2 * Line, h - 2 * Line - lip, ButtonRadius - 2);
        c.Fill(outer.Grow(Line), Palette.Ink);
        c.Fill(outer, Palette.Darker(face, 0.32f));
        c.Fill(top, Paint.Vertical(h / 2, Palette.Lighter(face, 0.22f), -h / 2 + lip, face));
        c.Fill(Shape.Rect(0, h / 2 - 20, w - 48, 12, 6), Color.White, 0.35f);
        return c;
    }

    /// <summary>A round button for icons: 104 across, a lip under it.</summary>
    public static Canvas RoundButton(ButtonColour colour)
    {
        const float r = 48, lip = 7;
        var c = new Canvas(-r - 6, -r - 6, r + 6, r + 6, Ppu);
        var face = Faces[(int)colour];
        var outer = Shape.Circle(0, 0, r);
        var top = Shape.Circle(0, lip / 2, r - lip / 2) & outer;
        c.Fill(outer.Grow(Line), Palette.Ink);
        c.Fill(outer, Palette.Darker(face, 0.32f));
        c.Fill(top, Paint.Vertical(r, Palette.Lighter(face, 0.22f), -r, face));
        c.Fill(Shape.Ellipse(-12, 26, 20, 9).Rotate(20, -12, 26), Color.White, 0.35f);
        return c;
    }

    /// <summary>A cream card in a wooden frame: 420 × 320, border 48.</summary>
    public static readonly Vector4 PanelBorder = new(56, 56, 56, 52);

    public static Canvas Panel()
    {
        const float w = 420, h = 320, frame = 14;
        var c = new Canvas(-w / 2 - 12, -h / 2 - 16, w / 2 + 12, h / 2 + 8, Ppu);
        var outer = Shape.Rect(0, 0, w, h, 36);
        c.Soft(outer.Move(0, -8), Palette.Shadow, 8);
        c.Fill(outer.Grow(Line), Palette.Ink);
        c.Fill(outer, Paint.Vertical(h / 2, Palette.Hex("#c98d55"), -h / 2, Palette.Hex("#9b6238")));
        var inner = Shape.Rect(0, 0, w - 2 * frame, h - 2 * frame, 26);
        c.Fill(inner.Grow(3), Palette.WoodDark);
        c.Fill(inner, Paint.Vertical(h / 2, Palette.Hex("#fff8e6"), -h / 2, Palette.Hex("#f7e6c4")));
        c.Fill(Shape.Rect(0, h / 2 - frame / 2, w - 60, 4, 2), Palette.Hex("#e0aa72"), 0.8f);
        return c;
    }

    public const float AvatarSide = 58;

    /// <summary>
    /// The round frame over a square player picture: white corners (tinted to the row's plate, so the
    /// picture reads as a disc on any row colour) and an ink rim. 58 × 58 inside a clear unit on each
    /// side, so smooth sampling takes nothing from the neighbouring art: draw it unsliced at 60 × 60.
    /// </summary>
    public static Canvas AvatarFrame()
    {
        const float half = AvatarSide / 2, rim = 3;
        var c = new Canvas(-half - 1, -half - 1, half + 1, half + 1, Ppu);
        var disc = Shape.Circle(0, 0, half - rim);
        c.Fill(Shape.Rect(0, 0, AvatarSide, AvatarSide) - disc, Color.White);
        c.Stroke(disc, rim, Palette.Ink);
        return c;
    }

    /// <summary>A red title ribbon with folded ends: 380 × 96, border 96 left and right.</summary>
    public static readonly Vector4 RibbonBorder = new(100, 40, 100, 40);

    public static Canvas Ribbon()
    {
        const float w = 380, h = 72;
        var c = new Canvas(-w / 2 - 6, -h / 2 - 30, w / 2 + 6, h / 2 + 6, Ppu);
        var red = Palette.Hex("#e8433a");
        var tailL = Shape.Polygon(-w / 2, -h / 2 - 22, -w / 2 + 70, -h / 2 - 22, -w / 2 + 70, h / 2 - 22, -w / 2, h / 2 - 22, -w / 2 + 24, -22);
        var tails = tailL | tailL.MirrorX();
        var fold = Shape.Polygon(-w / 2 + 52, -h / 2, -w / 2 + 70, -h / 2, -w / 2 + 70, -h / 2 - 22).Symmetric();
        var band = Shape.Rect(0, 0, w - 100, h, 6);
        c.Fill((tails | band | fold).Grow(Line), Palette.Ink);
        c.Fill(tails, Palette.Darker(red, 0.25f));
        c.Fill(fold, Palette.Darker(red, 0.5f));
        c.Fill(band, Paint.Vertical(h / 2, Palette.Lighter(red, 0.15f), -h / 2, Palette.Darker(red, 0.1f)));
        c.Fill(Shape.Rect(0, h / 2 - 10, w - 120, 5, 2), Color.White, 0.35f);
        return c;
    }

    /// <summary>A dark glassy pill behind HUD labels: 200 × 64, border 32.</summary>
    public static readonly Vector4 HudPillBorder = new(34, 34, 34, 34);

    public static Canvas HudPill()
    {
        const float w = 200, h = 64;
        var c = new Canvas(-w / 2 - 4, -h / 2 - 4, w / 2 + 4, h / 2 + 4, Ppu);
        var pill = Shape.Rect(0, 0, w, h, h / 2);
        c.Fill(pill.Grow(3), Palette.Ink, 0.6f);
        c.Fill(pill, Paint.Vertical(h / 2, Palette.Hex("#3b2f5a").WithAlpha(0.8f), -h / 2, Palette.Hex("#1e1733").WithAlpha(0.85f)));
        c.Fill(Shape.Rect(0, h / 2 - 10, w - 40, 6, 3), Color.White, 0.18f);
        return c;
    }
}

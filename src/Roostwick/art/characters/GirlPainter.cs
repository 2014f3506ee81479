/*
 * Paints one of several girls from a table of colours and a hair style; the pose is the same for
 * all of them. Girl fetches the look, asks Hair for a part behind the head and a part before it,
 * lays down a joint ink silhouette and then paints the parts over it from back to front. Count
 * follows the table, and both the catalogue and GameArt size their frames by it, so a new row
 * becomes a new sprite without further changes.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The girls the ninjas try to carry off: chibi figures in kimonos, four looks. Origin at the body's centre.</summary>
internal static class GirlPainter
{
    /// <summary>
    /// Style picks the hair shape in Hair, and the value 3 also adds the star ornament.
    /// </summary>
    private sealed record Look(Color Hair, Color Kimono, Color Obi, int Style);

    private static readonly Look[] Looks =
    [
        new(Palette.Hex("#2e2438"), Palette.Hex("#ff8fb8"), Palette.Hex("#e8343a"), 0),
        new(Palette.Hex("#7a4a2a"), Palette.Hex("#7fc8ff"), Palette.Hex("#ffc933"), 1),
        new(Palette.Hex("#e0642f"), Palette.Hex("#b9a0ff"), Palette.Hex("#ff6fa8"), 2),
        new(Palette.Hex("#f2c14e"), Palette.Hex("#7fe0b5"), Palette.Hex("#8e4fc4"), 3),
    ];

    public static int Count => Looks.Length;

    public static Canvas Girl(int variant, float ppu = Palette.PixelsPerUnit)
    {
        // The variant must lie between 0 and Count − 1; anything else throws.
        var look = Looks[variant];
        var c = new Canvas(-0.38f, -0.5f, 0.38f, 0.55f, ppu);
        var head = Shape.Circle(0, 0.16f, 0.2f);
        var body = Shape.Polygon(-0.12f, -0.02f, 0.12f, -0.02f, 0.2f, -0.34f, -0.2f, -0.34f) | Shape.Ellipse(0, -0.34f, 0.2f, 0.05f);
        var sleeves = Shape.Ellipse(-0.15f, -0.13f, 0.07f, 0.1f).Rotate(-20, -0.15f, -0.13f).Symmetric();
        var hair = Hair(look.Style);

        // The robe's hem reaches y −0.39, lower than a ninja's feet, so the shadow is set below
        // its default height.
        NinjaPainter.GroundShadow(c, 0.22f, -0.38f);
        c.Fill((head | body | sleeves | hair.Back | hair.Front).Grow(Palette.Rim), Palette.Ink);
        c.Fill(hair.Back, look.Hair);
        c.Fill(body, Paint.Vertical(0, Palette.Lighter(look.Kimono, 0.1f), -0.36f, Palette.Darker(look.Kimono, 0.12f)));
        c.Fill(Shape.Polygon(-0.06f, -0.02f, 0.06f, -0.02f, 0, -0.14f), Palette.White);
        // The sash's top edge at −0.12 covers the collar's tip at −0.14, so it has to follow the
        // collar.
        c.Fill(Shape.Rect(0, -0.15f, 0.5f, 0.06f) & body, look.Obi);
        c.Fill(sleeves, look.Kimono);
        c.Stroke(sleeves, 0.01f, Palette.Darker(look.Kimono, 0.35f));
        c.Fill(Shape.Circle(-0.05f, -0.22f, 0.03f).Symmetric(), Palette.Lighter(look.Kimono, 0.5f), 0.8f);
        c.Fill(head, Palette.Skin);
        c.Fill(hair.Front, Paint.Vertical(0.36f, Palette.Lighter(look.Hair, 0.15f), 0.1f, look.Hair));
        c.Fill(Shape.Ellipse(-0.06f, 0.33f, 0.05f, 0.02f).Rotate(20, -0.06f, 0.33f), Color.White, 0.35f);
        // Big worried eyes.
        c.Fill(Shape.Ellipse(-0.075f, 0.12f, 0.032f, 0.042f).Symmetric(), Palette.Ink);
        c.Fill(Shape.Circle(-0.065f, 0.135f, 0.013f) | Shape.Circle(0.085f, 0.135f, 0.013f), Color.White);
        c.Fill(Shape.Line(-0.11f, 0.19f, -0.05f, 0.2f, 0.008f).Symmetric(), Palette.Darker(look.Hair, 0.2f));
        c.Fill(Shape.Ellipse(-0.12f, 0.07f, 0.035f, 0.02f).Symmetric(), Palette.Blush);
        c.Fill(Shape.Ellipse(0, 0.05f, 0.02f, 0.018f), Palette.Hex("#c4455a"));
        if (look.Style == 3) c.Outlined(Shape.Star(0.15f, 0.3f, 5, 0.06f, 0.03f), Palette.Hex("#ff9db3"), Palette.Ink, 0.012f);
        return c;
    }

    private static (Shape Back, Shape Front) Hair(int style)
    {
        // Minus binds tighter than the union here: the face opening is cut from the cap first,
        // leaving a fringe down to y 0.23 in the middle, and the side locks are added uncut.
        var fringe = Shape.Circle(0, 0.19f, 0.215f) - Shape.Ellipse(0, 0.06f, 0.2f, 0.17f) | Shape.Circle(-0.15f, 0.15f, 0.06f).Symmetric();
        return style switch
        {
            0 => (Shape.Circle(-0.17f, 0.33f, 0.08f).Symmetric(), fringe),
            1 => (Shape.Line(0.12f, 0.3f, 0.28f, 0.0f, 0.08f, 0.04f), fringe),
            2 => (Shape.Rect(0, 0.1f, 0.5f, 0.26f, 0.1f), fringe),
            _ => (Shape.Rect(0, 0.02f, 0.46f, 0.44f, 0.16f), fringe),
        };
    }
}

using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The hen's head that pops up after a strong chicken ("Head"): a big profile with a fighting
/// headband, facing right. Origin at the bottom centre of the neck, so it can rise from below the view.
/// </summary>
internal static class FacePainter
{
    public static Canvas Face(bool shout)
    {
        var c = new Canvas(-1.24f, 0, 1.24f, 2.1f, Palette.PixelsPerUnit);
        var head = Shape.Circle(0, 1.0f, 0.7f) | Shape.Rect(-0.05f, 0.35f, 1.2f, 0.9f, 0.3f);
        var comb = Shape.Circle(-0.35f, 1.6f, 0.2f) | Shape.Circle(-0.05f, 1.74f, 0.24f) | Shape.Circle(0.28f, 1.64f, 0.19f);
        var upper = Shape.Polygon(0.5f, 1.2f, 1.12f, 0.98f, 0.5f, 0.92f);
        var lower = shout ? Shape.Polygon(0.5f, 0.9f, 0.98f, 0.68f, 0.46f, 0.74f) : Shape.Polygon(0.5f, 0.92f, 1.0f, 0.93f, 0.5f, 0.82f);
        var wattle = Shape.Ellipse(0.5f, 0.6f, 0.1f, 0.17f);
        var tails = Shape.Line(-0.6f, 1.3f, -0.85f, 1.32f, 0.09f, 0.07f) | Shape.Line(-0.85f, 1.32f, -1.12f, 1.18f, 0.07f, 0.035f)
            | Shape.Line(-0.62f, 1.22f, -0.82f, 1.08f, 0.08f, 0.06f) | Shape.Line(-0.82f, 1.08f, -0.98f, 0.84f, 0.06f, 0.03f);

        c.Fill((head | comb | upper | lower | wattle | tails).Grow(0.04f), Palette.Ink);
        c.Fill(comb, Paint.Vertical(1.95f, Palette.Lighter(Palette.Comb, 0.2f), 1.45f, Palette.Comb));
        c.Fill(tails, Palette.Hex("#e8343a"));
        c.Fill(head, Paint.Linear(new Vector2(-0.3f, 1.5f), Palette.White, new Vector2(0.4f, 0.2f), Palette.Hex("#e4dcd0")));
        c.Fill(Shape.Ellipse(-0.3f, 1.35f, 0.2f, 0.1f).Rotate(30, -0.3f, 1.35f), Color.White, 0.8f);
        c.Fill(wattle, Palette.Comb);
        if (shout) c.Fill(Shape.Polygon(0.5f, 0.93f, 1.0f, 0.9f, 0.96f, 0.7f, 0.5f, 0.8f), Palette.Hex("#7a2a3a"));
        c.Outlined(lower, Paint.Vertical(0.95f, Palette.Beak, 0.7f, Palette.Darker(Palette.Beak, 0.2f)), Palette.Ink, 0.025f);
        c.Outlined(upper, Paint.Vertical(1.2f, Palette.Lighter(Palette.Beak, 0.2f), 0.92f, Palette.Beak), Palette.Ink, 0.025f);
        var band = Shape.Rect(0, 1.33f, 1.6f, 0.16f) & head.Grow(0.005f);
        c.Fill(band, Palette.Hex("#e8343a"));
        c.Fill(Shape.Rect(0, 1.38f, 1.6f, 0.035f) & band, Palette.Hex("#ff8a7a"));
        c.Outlined(Shape.Circle(-0.62f, 1.27f, 0.08f), Palette.Hex("#e8343a"), Palette.Ink, 0.025f);
        // A fierce eye under a hard brow.
        c.Fill(Shape.Ellipse(0.24f, 1.08f, 0.15f, 0.13f).Grow(0.025f), Palette.Ink);
        c.Fill(Shape.Ellipse(0.24f, 1.08f, 0.15f, 0.13f), Palette.White);
        c.Fill(Shape.Circle(0.3f, 1.06f, 0.075f), Palette.Hex("#f5a623"));
        c.Fill(Shape.Circle(0.31f, 1.06f, 0.045f), Palette.Ink);
        c.Fill(Shape.Circle(0.285f, 1.09f, 0.018f), Color.White);
        c.Fill(Shape.Line(0.04f, 1.26f, 0.45f, 1.16f, 0.045f, 0.03f), Palette.Ink);
        c.Fill(Shape.Ellipse(0.12f, 0.82f, 0.1f, 0.05f), Palette.Blush);
        return c;
    }

    /// <summary>Sun rays to put behind the face, centred on their origin.</summary>
    public static Canvas Burst()
    {
        var c = new Canvas(-1.3f, -1.3f, 1.3f, 1.3f, Palette.PixelsPerUnit);
        c.Soft(Shape.Circle(0, 0, 0.7f), Palette.Hex("#fff1a8"), 0.5f, 0.7f);
        c.Fill(Shape.Star(0, 0, 12, 1.25f, 0.55f), Paint.Radial(Vector2.Zero, 1.25f, Palette.Hex("#ffe066"), Palette.Hex("#ff9a2e").WithAlpha(0)), 0.85f);
        return c;
    }
}

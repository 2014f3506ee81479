/*
 * Paints a hen's head in profile over a burst of rays, in a calm or a shouting version that differ
 * only in the lower bill and the open mouth. Burst goes first as the backdrop; then comes an ink
 * silhouette of the head's parts, then the parts from back to front. The head's shapes are written
 * in their own layout and lowered by Y, while the burst is already centred on the origin.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The hen's head that pops up after a strong chicken ("Head"): a big profile with a fighting
/// headband in front of a burst of rays, facing right. Centred on its origin, about 2.6 units across,
/// so it pops (scales) about its middle wherever it is placed.
/// </summary>
internal static class FacePainter
{
    /// <summary>
    /// Each shape of the head needs this offset once, through Move or added to its y values; the
    /// head circle at 1.0, for example, lands at 0.05.
    /// </summary>
    private const float Y = -0.95f; // the drawing below was laid out with the head's centre at y 0.95

    public static Canvas Face(bool shout, float ppu = Palette.PixelsPerUnit)
    {
        var c = new Canvas(-1.32f, -1.32f, 1.32f, 1.32f, ppu);
        Burst(c);

        var head = Shape.Circle(0, 1.0f, 0.7f).Move(0, Y);
        var ruff = Shape.Union(Shape.Circle(-0.42f, 0.42f, 0.22f), Shape.Circle(-0.15f, 0.3f, 0.24f), Shape.Circle(0.15f, 0.32f, 0.22f), Shape.Circle(0.4f, 0.45f, 0.2f)).Move(0, Y);
        var comb = (Shape.Circle(-0.35f, 1.6f, 0.2f) | Shape.Circle(-0.05f, 1.74f, 0.24f) | Shape.Circle(0.28f, 1.64f, 0.19f)).Move(0, Y);
        var upper = Shape.Polygon(0.5f, 1.2f, 1.12f, 0.98f, 0.5f, 0.92f).Move(0, Y);
        // Shouting drops the tip of the lower bill from 0.93 to 0.68 in layout height, which opens
        // the gap that the mouth colour fills later.
        var lower = (shout ? Shape.Polygon(0.5f, 0.9f, 0.98f, 0.68f, 0.46f, 0.74f) : Shape.Polygon(0.5f, 0.92f, 1.0f, 0.93f, 0.5f, 0.82f)).Move(0, Y);
        var wattle = Shape.Ellipse(0.5f, 0.6f, 0.1f, 0.17f).Move(0, Y);
        var tails = (Shape.Line(-0.6f, 1.3f, -0.85f, 1.32f, 0.09f, 0.07f) | Shape.Line(-0.85f, 1.32f, -1.12f, 1.18f, 0.07f, 0.035f)
            | Shape.Line(-0.62f, 1.22f, -0.82f, 1.08f, 0.08f, 0.06f) | Shape.Line(-0.82f, 1.08f, -0.98f, 0.84f, 0.06f, 0.03f)).Move(0, Y);
        var feathers = head | ruff;

        c.Fill((feathers | comb | upper | lower | wattle | tails).Grow(0.04f), Palette.Ink);
        c.Fill(comb, Paint.Vertical(1.95f + Y, Palette.Lighter(Palette.Comb, 0.2f), 1.45f + Y, Palette.Comb));
        c.Fill(tails, Palette.Comb);
        var white = Paint.Linear(new Vector2(-0.3f, 1.5f + Y), Palette.White, new Vector2(0.4f, 0.2f + Y), Palette.Hex("#e4dcd0"));
        c.Fill(ruff, white);
        // Head and ruff share the same white, so this line, which runs 0.02 outside the head, is
        // what separates them.
        c.Stroke(ruff - head.Grow(0.02f), 0.02f, Palette.Hex("#c9bfb0"));
        c.Fill(head, white);
        c.Fill(Shape.Ellipse(-0.3f, 1.35f + Y, 0.2f, 0.1f).Rotate(30, -0.3f, 1.35f + Y), Color.White, 0.8f);
        c.Fill(wattle, Palette.Comb);
        // Painted before both bills so that their outlined edges cover its border.
        if (shout) c.Fill(Shape.Polygon(0.5f, 0.93f, 1.0f, 0.9f, 0.96f, 0.7f, 0.5f, 0.8f).Move(0, Y), Palette.Hex("#7a2a3a"));
        c.Outlined(lower, Paint.Vertical(0.95f + Y, Palette.Beak, 0.7f + Y, Palette.Darker(Palette.Beak, 0.2f)), Palette.Ink, 0.025f);
        c.Outlined(upper, Paint.Vertical(1.2f + Y, Palette.Lighter(Palette.Beak, 0.2f), 0.92f + Y, Palette.Beak), Palette.Ink, 0.025f);
        // The strip is wider than the head and is cut to its outline, with 0.005 to spare so no
        // white shows at the ends.
        var band = Shape.Rect(0, 1.33f + Y, 1.6f, 0.16f) & head.Grow(0.005f);
        c.Fill(band, Palette.Comb);
        c.Fill(Shape.Rect(0, 1.38f + Y, 1.6f, 0.035f) & band, Palette.Hex("#ff8a7a"));
        // The knot hides the band's left end and the points where the tails start.
        c.Outlined(Shape.Circle(-0.62f, 1.27f + Y, 0.08f), Palette.Comb, Palette.Ink, 0.025f);
        // A fierce eye under a hard brow.
        var eye = Shape.Ellipse(0.24f, 1.08f + Y, 0.15f, 0.13f);
        c.Fill(eye.Grow(0.025f), Palette.Ink);
        c.Fill(eye, Palette.White);
        c.Fill(Shape.Circle(0.3f, 1.06f + Y, 0.075f), Palette.Hex("#f5a623"));
        c.Fill(Shape.Circle(0.31f, 1.06f + Y, 0.045f), Palette.Ink);
        c.Fill(Shape.Circle(0.285f, 1.09f + Y, 0.018f), Color.White);
        c.Fill(Shape.Line(0.04f, 1.26f + Y, 0.45f, 1.16f + Y, 0.045f, 0.03f), Palette.Ink);
        c.Fill(Shape.Ellipse(0.12f, 0.82f + Y, 0.1f, 0.05f), Palette.Blush);
        return c;
    }

    /// <summary>Sun rays behind the head.</summary>
    private static void Burst(Canvas c)
    {
        // The rays reach 1.26 and their dark edge adds 0.03, which stays inside the canvas
        // half-size of 1.32.
        var rays = Shape.Star(0, 0, 12, 1.26f, 0.62f, 7);
        c.Fill(rays.Grow(0.03f), Palette.Ink, 0.35f);
        c.Fill(rays, Paint.Radial(Vector2.Zero, 1.26f, Palette.Hex("#fff3b0"), Palette.Hex("#ff9a2e")));
        c.Soft(Shape.Circle(0, 0, 0.75f), Palette.Hex("#fffbe0"), 0.3f, 0.8f);
    }
}

/*
 * Paints the hen as stacked flat shapes: one ink silhouette of the joined parts, grown by the rim
 * width, then each part in colour on top, back to front. Only the grown edge stays visible as the
 * outline, so parts lying over the body need an outline of their own. Both wing poses share the
 * same canvas box and body, so swapping frames moves nothing but the wings.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The chicken projectile: a round white hen seen head first, so the same picture reads as flying
/// upwards (rotation 0) and as standing upright at rest. About 0.34 units wide.
/// </summary>
internal static class ChickenPainter
{
    public static Canvas Chicken(bool wingsUp, float ppu = Palette.PixelsPerUnit)
    {
        // The comb tops out at 0.225, which leaves 0.045 for the ink rim; a taller part needs a
        // taller box.
        var c = new Canvas(-0.27f, -0.25f, 0.27f, 0.27f, ppu);
        var body = Shape.Circle(0, -0.03f, 0.13f) | Shape.Circle(0, 0.08f, 0.09f);
        var comb = Shape.Circle(-0.03f, 0.17f, 0.03f) | Shape.Circle(0.0f, 0.19f, 0.035f) | Shape.Circle(0.035f, 0.17f, 0.028f);
        var wing = wingsUp
            ? Shape.Ellipse(0, 0, 0.045f, 0.095f).Rotate(-50).Move(-0.15f, 0.04f)
            : Shape.Ellipse(0, 0, 0.045f, 0.085f).Rotate(-15).Move(-0.125f, -0.04f);
        // Only the left wing is defined; the mirrored copy keeps the pair even.
        var wings = wing.Symmetric();
        var tail = Shape.Ellipse(0, -0.15f, 0.06f, 0.045f);
        var feet = Shape.Line(-0.045f, -0.14f, -0.055f, -0.19f, 0.014f).Symmetric();
        var beak = Shape.Polygon(-0.03f, 0.085f, 0.03f, 0.085f, 0, 0.04f);
        var wattle = Shape.Ellipse(0, 0.035f, 0.016f, 0.025f);

        c.Fill((body | comb | wings | tail | feet).Grow(Palette.Rim), Palette.Ink);
        c.Fill(feet, Palette.Beak);
        c.Fill(comb, Palette.Comb);
        var white = Paint.Linear(new Vector2(-0.08f, 0.15f), Palette.White, new Vector2(0.1f, -0.15f), Palette.Hex("#e4dcd0"));
        c.Fill(tail, Palette.Hex("#efe6da"));
        c.Fill(body, white);
        c.Fill(wings, Palette.Hex("#f1ebe2"));
        c.Stroke(wings, 0.012f, Palette.Ink);
        c.Fill(Shape.Circle(-0.05f, 0.1f, 0.03f), Color.White, 0.7f);
        c.Fill(wattle, Palette.Comb);
        c.Outlined(beak, Palette.Beak, Palette.Ink, 0.01f);
        c.Fill(Shape.Circle(-0.04f, 0.105f, 0.017f).Symmetric(), Palette.Ink);
        c.Fill(Shape.Circle(-0.035f, 0.112f, 0.006f).Symmetric(), Color.White);
        c.Fill(Shape.Ellipse(-0.07f, 0.06f, 0.02f, 0.012f).Symmetric(), Palette.Blush);
        return c;
    }
}

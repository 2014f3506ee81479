/*
 * Paints two pictures and returns each as a named sprite. Background and Planet are separate entry
 * points that share no state; each makes its own Canvas with the origin at the centre and y
 * upwards, paints it and ends with ToSprite. Paint order is depth order, since a later fill covers
 * an earlier one. Background lays a gradient, then clouds, then calls Stars, which hands its
 * largest stars to Twinkle. Planet puts the body between the two halves of the ring.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The template game's placeholder art: a night sky for the whole portrait view (7.2 × 12.8 units,
/// pivot at the centre) and a ringed planet about three units across, pivot at its centre.
/// </summary>
internal static class SpacePainter
{
    public const float HalfWidth = 3.6f, HalfHeight = 6.4f;
    public const float PlanetRadius = 1.15f;
    private const float SkyPixelsPerUnit = 80f;

    public static Sprite Background()
    {
        var c = new Canvas(-HalfWidth, -HalfHeight, HalfWidth, HalfHeight, SkyPixelsPerUnit);
        c.Fill(Shape.Rect(0, 0, 2 * HalfWidth, 2 * HalfHeight),
            Paint.Linear(new Vector2(0, HalfHeight), new Vector2(0, -HalfHeight), Palette.Hex("#0b0d2a"), Palette.Hex("#1c1850"), Palette.Hex("#3b1f5e")));
        // Soft clouds of colour, so the sky is not one flat gradient.
        c.Soft(Shape.Ellipse(-1.8f, 3.2f, 2.4f, 1.3f), Palette.Hex("#6b3fa0"), 1.2f, 0.35f);
        c.Soft(Shape.Ellipse(2.2f, -2.4f, 2.0f, 1.6f), Palette.Hex("#1f7a8c"), 1.3f, 0.3f);
        c.Soft(Shape.Ellipse(-0.6f, -5.0f, 3.4f, 1.2f), Palette.Hex("#ff7a9a"), 1.1f, 0.22f);
        Stars(c);
        return c.ToSprite("template.bg");
    }

    /// <summary>Always the same sky: the stars come from a fixed seed.</summary>
    private static void Stars(Canvas c)
    {
        // The draws for a star run in a fixed order: x, y, radius, colour, opacity. Adding,
        // dropping or swapping one shifts the numbers for the stars after it and changes the sky.
        var random = new Random(20);
        for (var i = 0; i < 140; i++)
        {
            var x = (float)(random.NextDouble() * 2 - 1) * HalfWidth;
            var y = (float)(random.NextDouble() * 2 - 1) * HalfHeight;
            var r = 0.008f + (float)random.NextDouble() * 0.03f;
            var colour = random.Next(5) == 0 ? Palette.Hex("#ffe6a8") : Palette.Hex("#eef2ff");
            c.Fill(Shape.Circle(x, y, r), colour, 0.55f + (float)random.NextDouble() * 0.45f);
            // r runs from 0.008 up to 0.038, so passing 0.032 takes a draw above 0.8: about one
            // star in five gets the glow and cross.
            if (r > 0.032f) Twinkle(c, x, y, colour);
        }
    }

    private static void Twinkle(Canvas c, float x, float y, Color colour)
    {
        c.Soft(Shape.Circle(x, y, 0.05f), colour, 0.08f, 0.35f);
        c.Fill(Shape.Line(x - 0.14f, y, x + 0.14f, y, 0.008f), colour, 0.7f);
        c.Fill(Shape.Line(x, y - 0.14f, x, y + 0.14f, 0.008f), colour, 0.7f);
    }

    public static Sprite Planet()
    {
        var r = PlanetRadius;
        var c = new Canvas(-2.3f, -1.4f, 2.3f, 1.4f, Palette.PixelsPerUnit);
        const float tilt = -16f;
        var ring = Shape.Ellipse(0, 0, 2.05f, 0.5f) - Shape.Ellipse(0, 0, 1.5f, 0.3f);
        // Each rectangle covers one side of y = 0, so the ring is split along its long axis. The
        // split comes before the turn, so the halves tilt together and still meet.
        var back = (ring & Shape.Rect(0, 1, 5, 2)).Rotate(tilt);
        var front = (ring & Shape.Rect(0, -1, 5, 2)).Rotate(tilt);
        var ringPaint = Paint.Linear(new Vector2(-2, 0), new Vector2(2, 0), Palette.Hex("#f7d9a0"), Palette.Hex("#ffeccc"), Palette.Hex("#d9a86a"));

        c.Soft(Shape.Circle(0, 0, r), Palette.Hex("#ffb36b"), 0.35f, 0.35f);
        c.Outlined(back, ringPaint, Palette.Ink, Palette.Rim);
        var body = Shape.Circle(0, 0, r);
        c.Outlined(body, Paint.Radial(new Vector2(-0.4f, 0.45f), 1.9f, Palette.Hex("#ffc27a"), Palette.Hex("#c8482f")), Palette.Ink, Palette.Rim);
        foreach (var (y, h, colour) in new[] { (0.55f, 0.16f, "#e8774a"), (0.1f, 0.24f, "#f2a15c"), (-0.42f, 0.14f, "#d9603f") })
            c.Fill((Shape.Rect(0, y, 2.6f, h, h / 2).Rotate(tilt)) & body, Palette.Hex(colour), 0.7f);
        // Subtracting a circle shifted up and left leaves a crescent at the lower right, opposite
        // the highlight.
        c.Fill(body - Shape.Circle(-0.35f, 0.3f, r * 1.05f), Palette.Hex("#3a1430"), 0.35f);
        c.Fill(Shape.Ellipse(-0.45f, 0.55f, 0.28f, 0.14f).Rotate(30, -0.45f, 0.55f), Palette.White, 0.45f);
        c.Outlined(front, ringPaint, Palette.Ink, Palette.Rim);
        return c.ToSprite("template.planet");
    }
}

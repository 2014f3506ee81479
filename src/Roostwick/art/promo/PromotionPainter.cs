/*
 * Paints promotional pictures from shapes in fixed scene units and returns them as textures. The
 * posters and video frames go through Paint, which sets up the canvas, runs one scene method on it
 * and converts the result; the badge uses a small canvas of its own. Scenes paint from back to
 * front, so the order of the fills decides what covers what. No random numbers or kept state are
 * used: a video frame depends only on its width and its place in the loop.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The pictures of the maker's other apps for the cross-promotion overlay, painted with the game's own
/// shapes and colours: portrait posters (9:16), the frames of a looping video, and a close badge. A scene
/// spans 5.4 × 9.6 units around its centre, so any resolution paints the same picture.
/// </summary>
public static class PromotionPainter
{
    public const float HalfWidth = 2.7f, HalfHeight = 4.8f;
    /// <summary>
    /// Frame n is painted at n / 60 of the loop, so frame 60 would repeat frame 0 and the last
    /// distinct one is 59.
    /// </summary>
    public const int VideoFrames = 60;

    public static Texture EggTumblePoster(int width) => Paint(width, "promo.eggtumble", c => EggTumble(c));

    public static Texture NinjaDashPoster(int width) => Paint(width, "promo.ninjadash", c => NinjaDash(c));

    /// <summary>Frame <paramref name="frame"/> of <see cref="VideoFrames"/>: a hen hopping on a meadow, seamless from the last frame to the first.</summary>
    public static Texture HenHeroesFrame(int width, int frame) =>
        Paint(width, "promo.henheroes." + frame, c => HenHeroes(c, frame / (float)VideoFrames));

    /// <summary>A round red badge with a white cross, <paramref name="size"/> pixels square.</summary>
    public static Texture CloseBadge(int size)
    {
        // The canvas is one unit wide, so the pixels per unit equal the size.
        var c = new Canvas(-0.5f, -0.5f, 0.5f, 0.5f, size);
        c.Soft(Shape.Circle(0, -0.03f, 0.44f), Palette.Shadow, 0.04f);
        // The namespace is spelled out because plain Paint means this class's own method here.
        c.Outlined(Shape.Circle(0, 0, 0.42f), Roostwick.Paint.Vertical(0.42f, Palette.Hex("#ff6b5e"), -0.42f, Palette.Hex("#c8242c")), Palette.Ink, 0.04f);
        // Both strokes are joined and filled as one shape.
        var cross = Shape.Line(-0.17f, -0.17f, 0.17f, 0.17f, 0.06f) | Shape.Line(-0.17f, 0.17f, 0.17f, -0.17f, 0.06f);
        c.Fill(cross, Palette.White);
        return c.ToTexture("promo.close");
    }

    private static Texture Paint(int width, string name, Action<Canvas> scene)
    {
        // The last argument is pixels per unit: a width of 540 gives 540 / 5.4 = 100, and so a
        // height of 960.
        var c = new Canvas(-HalfWidth, -HalfHeight, HalfWidth, HalfHeight, width / (2 * HalfWidth));
        scene(c);
        return c.ToTexture(name);
    }

    private static void EggTumble(Canvas c)
    {
        Sky(c, Palette.Hex("#59b8ff"), Palette.Hex("#dff4ff"));
        c.Soft(Shape.Circle(1.6f, 3.6f, 0.55f), Palette.Hex("#fff3b0"), 0.25f);
        Cloud(c, -1.4f, 3.2f, 1f);
        Cloud(c, 1.1f, 1.9f, 0.7f);
        Hill(c, -3.2f, Palette.Hex("#7fd36b"), Palette.Hex("#3f9a45"));
        // A wobbling tower of eggs with a proud hen on top.
        string[] shells = ["#fff6e6", "#ffe3b3", "#fff6e6", "#ffd1dc", "#fff6e6"];
        // Centres are 0.95 apart while an egg is 1.04 tall, so neighbours overlap slightly and
        // each egg covers the top of the one below. The sines give a lean of at most 0.18 units
        // and 9 degrees, the same on each run.
        for (var i = 0; i < shells.Length; i++)
        {
            var x = MathF.Sin(i * 1.3f) * 0.18f;
            var y = -2.6f + i * 0.95f;
            var egg = Shape.Ellipse(x, y, 0.42f, 0.52f).Rotate(MathF.Sin(i * 2.1f) * 9f, x, y);
            c.Outlined(egg, Roostwick.Paint.Linear(new Vector2(x - 0.3f, y + 0.4f), Palette.Hex(shells[i]), new Vector2(x + 0.3f, y - 0.4f), Palette.Hex("#e7c9a0")), Palette.Ink, 0.05f);
            c.Fill(Shape.Ellipse(x - 0.14f, y + 0.2f, 0.08f, 0.14f), Palette.White, 0.8f);
        }
        Hen(c, new Vector2(0.05f, 2.45f), 0.9f, wingLift: 0.8f);
        Sparkles(c, Palette.Gold, 9, 0);
    }

    private static void NinjaDash(Canvas c)
    {
        Sky(c, Palette.Hex("#2b1f5c"), Palette.Hex("#ff9a5c"));
        c.Fill(Shape.Circle(-1.2f, 2.9f, 1.0f), Palette.Hex("#fff1c9"));
        Sparkles(c, Palette.White, 14, 1.3f);
        // Rooftops in two layers.
        for (var i = -3; i <= 3; i++)
        {
            var x = i * 1.0f;
            // The absolute sine makes heights mirror around the middle: column 0 is lowest at
            // -1.6, and columns -1 and 1 both reach about -0.81.
            var top = -1.6f + MathF.Abs(MathF.Sin(i * 1.7f)) * 0.8f;
            // Rect takes its centre, so this puts the upper edge at top and the lower one well
            // below the picture.
            c.Fill(Shape.Rect(x, top - 2.8f, 0.9f, 5.6f), Palette.Hex("#3a2452"));
            // A roof is 1.24 wide on columns 1 apart, so the eaves overlap and hide the gaps at
            // that height.
            c.Fill(Shape.Polygon(x - 0.62f, top, x + 0.62f, top, x, top + 0.5f), Palette.Hex("#4d2f66"));
        }
        // Covers the foot of the columns and the gaps between them.
        c.Fill(Shape.Rect(0, -4.2f, 5.6f, 1.4f), Palette.Hex("#22142f"));
        Ninja(c, new Vector2(0.4f, 0.2f), 1.5f);
        // Speed lines behind the leap.
        for (var i = 0; i < 4; i++)
            c.Fill(Shape.Line(-2.3f + i * 0.15f, 0.9f - i * 0.35f, -0.9f + i * 0.1f, 0.9f - i * 0.35f, 0.04f), Palette.White, 0.6f);
    }

    private static void HenHeroes(Canvas c, float t)
    {
        Sky(c, Palette.Hex("#ffd24a"), Palette.Hex("#ff8a3d"));
        // One loop turns the rays by 60 degrees, two ray spacings, so the end matches the start.
        // Another angle must be a multiple of 30 to stay seamless.
        var sunTurn = t * 360f / 6f;
        for (var i = 0; i < 12; i++)
            c.Fill(Shape.Polygon(0, 0, 3.2f, -0.28f, 3.2f, 0.28f).Rotate(i * 30f + sunTurn).Move(0, 1.6f), Palette.Hex("#fff1a8"), 0.35f);
        // Painted after the rays to cover the point where they meet.
        c.Fill(Shape.Circle(0, 1.6f, 0.9f), Palette.Hex("#fff6c8"));
        Hill(c, -2.4f, Palette.Hex("#9be07a"), Palette.Hex("#4faa4a"));
        // Two hops a loop: the hen rises and lands where it started, wings beating as it flies.
        var phase = t * 2f % 1f;
        var hop = MathF.Sin(phase * MathF.PI);
        // At 60 frames only the two landing frames fall below 0.08; the frames next to them
        // already have a hop of about 0.10.
        var squash = hop < 0.08f ? 0.9f : 1f;
        // The shadow stays on the ground and narrows from 0.9 to 0.63 as the hen rises.
        c.Soft(Shape.Ellipse(0, -2.9f, 0.9f * (1f - 0.3f * hop), 0.16f), Palette.Shadow, 0.08f);
        Hen(c, new Vector2(0, -2.0f + hop * 2.2f), 1.05f * squash, wingLift: MathF.Sin(t * MathF.PI * 8f));
        // Two eggs on the grass at the sides, clear of the install button below the middle.
        for (var i = 0; i < 2; i++)
        {
            var x = i == 0 ? -1.9f : 1.9f;
            // Two whole swings a loop, so the eggs end where they began.
            var bob = MathF.Sin((t + i / 2f) * MathF.PI * 4f) * 0.06f;
            c.Outlined(Shape.Ellipse(x, -2.5f + bob, 0.26f, 0.33f), Palette.Hex("#fff6e6"), Palette.Ink, 0.04f);
        }
        Sparkles(c, Palette.White, 8, t * 6.283f);
    }

    /// <summary>
    /// Must be painted first, as it covers the whole canvas. The extra 0.1 on each side keeps the
    /// rectangle's own edge out of the picture.
    /// </summary>
    private static void Sky(Canvas c, Color top, Color bottom) =>
        c.Fill(Shape.Rect(0, 0, 2 * HalfWidth + 0.2f, 2 * HalfHeight + 0.2f), Roostwick.Paint.Vertical(HalfHeight, top, -HalfHeight, bottom));

    /// <summary>
    /// The base reaches down to y - 3.7, so y must be at most -1.1 for the hill to fill the bottom
    /// of the scene.
    /// </summary>
    private static void Hill(Canvas c, float y, Color light, Color dark)
    {
        c.Fill(Shape.Ellipse(-1.2f, y, 3.4f, 1.2f) | Shape.Ellipse(1.8f, y - 0.3f, 2.6f, 1.0f) | Shape.Rect(0, y - 2.2f, 6f, 3f),
            Roostwick.Paint.Vertical(y + 1.2f, light, y - 2f, dark));
    }

    /// <summary>
    /// The position is the centre of the left puff, and the cloud runs from 0.35 sizes left of it
    /// to 1.07 right. Its parts are joined before filling, so the 0.9 opacity stays even where they
    /// overlap.
    /// </summary>
    private static void Cloud(Canvas c, float x, float y, float size)
    {
        var cloud = Shape.Circle(x, y, 0.35f * size) | Shape.Circle(x + 0.35f * size, y + 0.12f * size, 0.42f * size)
            | Shape.Circle(x + 0.75f * size, y, 0.32f * size) | Shape.Rect(x + 0.37f * size, y - 0.15f * size, 0.75f * size, 0.3f * size, 0.15f * size);
        c.Fill(cloud, Palette.White, 0.9f);
    }

    /// <summary>A round hen seen from the side, <paramref name="size"/> units tall.</summary>
    private static void Hen(Canvas c, Vector2 at, float size, float wingLift)
    {
        // Parts are drawn around the origin at size 1, then scaled and only then moved, so the
        // position itself is not scaled.
        Shape S(Shape s) => s.Scale(size).Move(at.X, at.Y);
        var body = S(Shape.Ellipse(0, 0, 0.5f, 0.42f) | Shape.Circle(0.28f, 0.36f, 0.26f) | Shape.Ellipse(-0.46f, 0.18f, 0.18f, 0.26f).Rotate(25f, -0.46f, 0.18f));
        var comb = S(Shape.Circle(0.22f, 0.64f, 0.07f) | Shape.Circle(0.33f, 0.67f, 0.08f) | Shape.Circle(0.43f, 0.61f, 0.065f));
        var beak = S(Shape.Polygon(0.5f, 0.42f, 0.72f, 0.34f, 0.5f, 0.27f));
        var wattle = S(Shape.Ellipse(0.49f, 0.2f, 0.05f, 0.08f));
        // A lift from -1 to 1 gives angles from -25 to 45 degrees, around a pivot near the front
        // end of the wing.
        var wing = S(Shape.Ellipse(-0.08f, 0.02f, 0.3f, 0.17f).Rotate(10f + wingLift * 35f, 0.15f, 0.05f));
        var legs = S(Shape.Line(-0.1f, -0.38f, -0.12f, -0.55f, 0.035f) | Shape.Line(0.12f, -0.38f, 0.14f, -0.55f, 0.035f));
        // The joined silhouette, slightly grown, goes down first; the coloured fills then leave an
        // ink rim outside but no lines between the parts.
        c.Fill((body | comb | beak | legs).Grow(0.05f * size), Palette.Ink);
        c.Fill(legs, Palette.Beak);
        c.Fill(comb | wattle, Palette.Comb);
        // The gradient takes scene positions, so its points repeat by hand the scaling and moving
        // that S does.
        c.Fill(body, Roostwick.Paint.Linear(at + new Vector2(-0.3f, 0.5f) * size, Palette.White, at + new Vector2(0.3f, -0.4f) * size, Palette.Hex("#eadfcf")));
        c.Fill(beak, Palette.Beak);
        c.Outlined(wing, Palette.Hex("#f1e6d6"), Palette.Ink, 0.035f * size);
        c.Fill(S(Shape.Circle(0.34f, 0.42f, 0.06f)), Palette.Ink);
        c.Fill(S(Shape.Circle(0.355f, 0.44f, 0.022f)), Palette.White);
        c.Fill(S(Shape.Circle(0.22f, 0.3f, 0.06f)), Palette.Blush);
    }

    /// <summary>A leaping ninja: round head, red band, body and a trailing scarf.</summary>
    private static void Ninja(Canvas c, Vector2 at, float size)
    {
        Shape S(Shape s) => s.Scale(size).Move(at.X, at.Y);
        var head = S(Shape.Circle(0.1f, 0.45f, 0.3f));
        var body = S(Shape.Ellipse(-0.05f, 0, 0.3f, 0.26f).Rotate(-20f));
        var limbs = S(Shape.Line(-0.2f, -0.15f, -0.55f, -0.4f, 0.09f) | Shape.Line(0.12f, -0.18f, 0.4f, -0.5f, 0.09f)
            | Shape.Line(-0.15f, 0.1f, -0.5f, 0.3f, 0.08f) | Shape.Line(0.2f, 0.08f, 0.6f, 0.2f, 0.08f));
        var scarf = S(Shape.Polygon(-0.12f, 0.5f, -0.8f, 0.75f, -0.7f, 0.55f, -0.9f, 0.4f, -0.1f, 0.38f));
        c.Fill((head | body | limbs | scarf).Grow(0.04f * size), Palette.Ink);
        // Filled before the head and body, which then cover the end where it is tied.
        c.Fill(scarf, Palette.Hex("#ff4a3d"));
        c.Fill(head | body | limbs, Palette.Hex("#3f6fd8"));
        c.Fill(S(Shape.Rect(0.12f, 0.47f, 0.5f, 0.13f, 0.05f)), Palette.Skin);
        c.Fill(S(Shape.Circle(0.02f, 0.47f, 0.035f) | Shape.Circle(0.22f, 0.47f, 0.035f)), Palette.Ink);
        c.Fill(S(Shape.Rect(0.1f, 0.64f, 0.56f, 0.07f)), Palette.Hex("#ff4a3d"));
    }

    /// <summary>
    /// Sines and cosines of large steps scatter the stars, yet star i keeps its place in every
    /// frame and only its size changes. Positions stay within 2.4 across and 4.2 up or down. The
    /// twinkle is an angle in radians, so a full turn brings the sizes back.
    /// </summary>
    private static void Sparkles(Canvas c, Color color, int count, float twinkle)
    {
        for (var i = 0; i < count; i++)
        {
            var x = MathF.Sin(i * 12.9898f) * 0.5f * (2 * HalfWidth - 0.6f);
            var y = MathF.Cos(i * 78.233f) * 0.5f * (2 * HalfHeight - 1.2f);
            var size = 0.06f + 0.05f * (0.5f + 0.5f * MathF.Sin(twinkle + i * 1.7f));
            c.Fill(Shape.Star(x, y, 4, size * 2f, size * 0.6f), color, 0.85f);
        }
    }
}

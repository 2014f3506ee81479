using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>Trails, particles, the aim marker, the aim line's dot and the hit-point bar.</summary>
internal static class EffectPainter
{
    private const float Ppu = Palette.PixelsPerUnit;

    public const int TrailStages = 5;

    // One colour pair per strength stage: from a pale wisp to a violet blaze.
    private static readonly (Color Outer, Color Core)[] TrailColours =
    [
        (Palette.Hex("#a8dcff"), Palette.Hex("#ffffff")),
        (Palette.Hex("#ffe14d"), Palette.Hex("#fffbd1")),
        (Palette.Hex("#ff9a2e"), Palette.Hex("#ffe680")),
        (Palette.Hex("#ff3d2e"), Palette.Hex("#ffd84d")),
        (Palette.Hex("#b34dff"), Palette.Hex("#aef7ff")),
    ];

    /// <summary>
    /// The streak behind a chicken at strength stage 0 … 4. It points down from the origin (the
    /// chicken's centre), so it trails a chicken that points up; every stage is longer, wider and hotter.
    /// </summary>
    public static Canvas Trail(int stage)
    {
        var len = 0.42f + 0.22f * stage;
        var half = 0.055f + 0.035f * stage;
        var (outer, core) = TrailColours[stage];
        var reach = half + 0.04f * stage + 0.1f;
        var c = new Canvas(-reach, -len - 0.08f, reach, reach, Ppu);
        var alpha = 0.7f + 0.075f * stage;
        Paint Fade(Color col, float a) => Paint.Vertical(0, col.WithAlpha(a), -len, col.WithAlpha(0));

        var body = Shape.Line(0, 0, 0, -len, half, 0.012f);
        c.Soft(body.Grow(0.02f * stage), Fade(outer, alpha * 0.5f), 0.04f + 0.01f * stage);
        c.Fill(body, Fade(outer, alpha));
        if (stage >= 2)
        {
            // Flame tongues licking back from the body.
            for (var side = -1; side <= 1; side += 2)
                c.Fill(Shape.Line(side * half * 0.6f, -0.05f, side * half * 1.1f, -len * 0.55f, half * 0.35f, 0.01f), Fade(outer, alpha * 0.8f));
        }
        c.Fill(Shape.Line(0, 0, 0, -len * 0.75f, half * 0.5f, 0.008f), Fade(core, Math.Min(1f, alpha + 0.2f)));
        if (stage >= 3)
        {
            var rng = new Random(stage);
            for (var i = 0; i < 3 + 2 * stage; i++)
            {
                var y = -len * (0.15f + 0.8f * rng.NextSingle());
                var x = (rng.NextSingle() * 2 - 1) * (half + 0.06f);
                c.Fill(Shape.Star(x, y, 4, 0.035f, 0.012f, 45 * rng.NextSingle()), core.WithAlpha(0.9f));
            }
        }
        return c;
    }

    /// <summary>A curled feather, quill down, about 0.28 units long.</summary>
    public static Canvas Feather(Color tint)
    {
        var c = new Canvas(-0.11f, -0.18f, 0.11f, 0.18f, Ppu);
        var vane = (Shape.Ellipse(0.01f, 0.02f, 0.055f, 0.125f) - Shape.Ellipse(0.075f, -0.06f, 0.03f, 0.035f) - Shape.Ellipse(-0.07f, 0.05f, 0.022f, 0.02f)).Rotate(-15);
        var quill = Shape.Line(0, -0.14f, 0.01f, 0.13f, 0.01f, 0.004f).Rotate(-15);
        c.Fill((vane | quill).Grow(0.014f), Palette.Ink, 0.85f);
        c.Fill(vane, Paint.Linear(new Vector2(-0.05f, 0), tint, new Vector2(0.06f, 0), Palette.Darker(tint, 0.15f)));
        c.Fill(vane & Shape.Ellipse(-0.03f, 0.06f, 0.025f, 0.06f).Rotate(-15), Color.White, 0.5f);
        c.Fill(quill, Palette.Darker(tint, 0.35f));
        return c;
    }

    /// <summary>A leaf with its vein, about 0.26 units long.</summary>
    public static Canvas Leaf(Color tint)
    {
        var c = new Canvas(-0.13f, -0.16f, 0.13f, 0.16f, Ppu);
        var leaf = (Shape.Circle(-0.07f, 0, 0.14f) & Shape.Circle(0.07f, 0, 0.14f)).Rotate(15);
        c.Fill(leaf.Grow(0.012f), Palette.Ink, 0.85f);
        c.Fill(leaf, Paint.Linear(new Vector2(-0.05f, 0), Palette.Lighter(tint, 0.15f), new Vector2(0.05f, 0), Palette.Darker(tint, 0.15f)));
        c.Fill(Shape.Line(0, -0.14f, 0, 0.1f, 0.01f, 0.004f).Rotate(15), Palette.Darker(tint, 0.35f));
        c.Fill((Shape.Line(0, -0.03f, -0.045f, 0.02f, 0.006f) | Shape.Line(0, 0.02f, 0.04f, 0.07f, 0.006f)).Rotate(15), Palette.Darker(tint, 0.3f));
        return c;
    }

    /// <summary>A soft round puff of dust for bursts.</summary>
    public static Canvas Puff()
    {
        var c = new Canvas(-0.14f, -0.14f, 0.14f, 0.14f, Ppu);
        c.Soft(Shape.Circle(0, 0, 0.09f), Palette.White, 0.045f);
        return c;
    }

    /// <summary>A four-pointed glint.</summary>
    public static Canvas Spark()
    {
        var c = new Canvas(-0.1f, -0.1f, 0.1f, 0.1f, Ppu);
        c.Soft(Shape.Circle(0, 0, 0.04f), Palette.Hex("#fff3a0"), 0.035f, 0.7f);
        c.Fill(Shape.Star(0, 0, 4, 0.085f, 0.022f), Palette.Hex("#fff7c7"));
        return c;
    }

    /// <summary>The aim marker: a ring on the aim point with an arrowhead that points up (the aim direction at rotation 0).</summary>
    public static Canvas AimArrow()
    {
        var c = new Canvas(-0.24f, -0.24f, 0.24f, 0.4f, Ppu);
        var ring = Shape.Circle(0, 0, 0.14f).Ring(0.045f);
        var head = Shape.Polygon(-0.13f, 0.17f, 0, 0.34f, 0.13f, 0.17f, 0, 0.22f);
        var white = Palette.White;
        c.Fill((ring | head).Grow(0.02f), Palette.Ink, 0.85f);
        c.Fill(ring, white);
        c.Fill(head, Paint.Vertical(0.34f, white, 0.17f, Palette.Hex("#ffd45c")));
        c.Fill(Shape.Circle(0, 0, 0.03f).Grow(0.018f), Palette.Ink, 0.85f);
        c.Fill(Shape.Circle(0, 0, 0.03f), white);
        return c;
    }

    /// <summary>One dot of the aim line.</summary>
    public static Canvas Dot()
    {
        var c = new Canvas(-0.08f, -0.08f, 0.08f, 0.08f, Ppu);
        var dot = Shape.Circle(0, 0, 0.05f);
        c.Fill(dot.Grow(0.016f), Palette.Ink, 0.55f);
        c.Fill(dot, Paint.Vertical(0.05f, Palette.White, -0.05f, Palette.Hex("#e6f2ff")));
        return c;
    }

    public const float BarWidth = 0.5f, BarHeight = 0.09f, FillWidth = 0.46f, FillHeight = 0.05f;

    /// <summary>The frame of a hit-point bar, centred on its origin.</summary>
    public static Canvas BarBack()
    {
        var c = new Canvas(-BarWidth / 2 - 0.03f, -BarHeight / 2 - 0.03f, BarWidth / 2 + 0.03f, BarHeight / 2 + 0.03f, Ppu);
        var frame = Shape.Rect(0, 0, BarWidth, BarHeight, BarHeight / 2);
        c.Fill(frame.Grow(0.012f), Palette.Ink);
        c.Fill(frame, Palette.Hex("#4a3347"));
        c.Fill(Shape.Rect(0, -0.004f, FillWidth, FillHeight, 0.01f), Palette.Hex("#2a1a28"));
        return c;
    }

    /// <summary>
    /// The fill of a hit-point bar: a plain band that stretches cleanly to any width, pivot on its left
    /// edge so it shrinks towards the left. Place it at x = −<see cref="FillWidth"/> / 2 inside the frame.
    /// </summary>
    public static Canvas BarFill()
    {
        var c = new Canvas(0, -FillHeight / 2, FillWidth, FillHeight / 2, Ppu);
        var band = Shape.Rect(FillWidth / 2, 0, FillWidth, FillHeight);
        c.Fill(band, Paint.Vertical(FillHeight / 2, Palette.Hex("#ff7a5c"), -FillHeight / 2, Palette.Hex("#d6222e")));
        c.Fill(Shape.Rect(FillWidth / 2, FillHeight * 0.22f, FillWidth, FillHeight * 0.22f), Palette.Hex("#ffb3a0"), 0.8f);
        return c;
    }
}

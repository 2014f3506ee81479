/*
 * Tests the vector painter from shapes up to packed sprites. Shapes are filled onto small canvases
 * and judged by measured area or by single pixels, so expected values come from geometry and not
 * from stored pictures. Later tests follow a canvas on its way to a texture, a sprite and a sheet.
 * Canvas coordinates are world units with y up, while pixels count from the top left, and at Ppu =
 * 100 a pixel is 0.01 units wide.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Art;

public class PainterTests
{
    private const float Ppu = 100f;

    /// <summary>
    /// Sums alpha and divides by the 10,000 pixels in a square unit, giving the covered area in
    /// world units; partly covered edge pixels count by their share.
    /// </summary>
    private static float Coverage(Canvas c)
    {
        var sum = 0f;
        for (var y = 0; y < c.Height; y++)
            for (var x = 0; x < c.Width; x++)
                sum += c.PixelPremultiplied(x, y).A;
        return sum / (Ppu * Ppu);
    }

    private static Canvas Filled(Shape s)
    {
        // The canvas shows only -1 to 1 on both axes, so a shape reaching further would lose area
        // and fail the comparison.
        var c = new Canvas(-1, -1, 1, 1, Ppu);
        c.Fill(s, Color.White);
        return c;
    }

    /// <summary>
    /// Expected areas are worked out by hand. Rounding takes (4 - π)r² off a square's corners;
    /// Ring(0.2) on radius 0.5 leaves the band from 0.4 to 0.6; the two unit squares of "overlap"
    /// share a 0.5 × 0.5 corner, 0.25.
    /// </summary>
    public static TheoryData<string, Shape, float> Areas => new()
    {
        { "circle", Shape.Circle(0.1f, -0.2f, 0.5f), MathF.PI * 0.25f },
        { "ellipse", Shape.Ellipse(0, 0, 0.8f, 0.3f), MathF.PI * 0.24f },
        { "square", Shape.Rect(0, 0, 1, 1), 1f },
        { "rounded square", Shape.Rect(0, 0, 1, 1, 0.2f), 1f - (4 - MathF.PI) * 0.04f },
        { "triangle", Shape.Polygon(-0.5f, -0.5f, 0.5f, -0.5f, 0, 0.5f), 0.5f },
        { "ring", Shape.Circle(0, 0, 0.5f).Ring(0.2f), MathF.PI * (0.36f - 0.16f) },
        { "cut disc", Shape.Circle(0, 0, 0.5f) - Shape.Circle(0, 0, 0.3f), MathF.PI * (0.25f - 0.09f) },
        { "overlap", Shape.Rect(0, 0, 1, 1) & Shape.Rect(0.5f, 0.5f, 1, 1), 0.25f },
        { "union", Shape.Rect(-0.5f, 0, 0.6f, 0.6f) | Shape.Rect(0.5f, 0, 0.6f, 0.6f), 0.72f },
        { "turned square", Shape.Rect(0, 0, 0.8f, 0.8f).Rotate(45), 0.64f },
        { "scaled circle", Shape.Circle(0, 0, 0.25f).Scale(2), MathF.PI * 0.25f },
        { "mirrored pair", Shape.Circle(-0.4f, 0, 0.2f).Symmetric(), 2 * MathF.PI * 0.04f },
        { "stroke", Shape.Line(-0.5f, 0, 0.5f, 0, 0.1f), 0.2f + MathF.PI * 0.01f },
        { "star", Shape.Star(0, 0, 4, 0.5f, 0.5f * MathF.Sqrt(0.5f)), 4 * 0.5f * 0.5f * 0.5f * MathF.Sqrt(0.5f) * MathF.Sqrt(2) },
    };

    [Theory]
    [MemberData(nameof(Areas))]
    public void Filled_area_matches_the_geometry(string what, Shape shape, float area)
    {
        // The allowance is 1.5 % plus a small constant, so for an area of 1 the result may be off
        // by 0.016.
        Assert.True(MathF.Abs(Coverage(Filled(shape)) - area) < area * 0.015f + 0.001f, what);
    }

    [Fact]
    public void Edges_are_anti_aliased_and_the_inside_is_solid()
    {
        // A vertical edge through the middle of a pixel column half covers it.
        var c = new Canvas(0, 0, 1, 1, Ppu);
        // Centre 0.25 and width 0.51 put the right edge at 0.505, the middle of pixel column 50.
        c.Fill(Shape.Rect(0.25f, 0.5f, 0.51f, 2), Color.White);
        Assert.Equal(1f, c.PixelPremultiplied(10, 50).A, 3);
        Assert.InRange(c.PixelPremultiplied(50, 50).A, 0.4f, 0.6f);
        Assert.Equal(0f, c.PixelPremultiplied(60, 50).A);
    }

    [Fact]
    public void Soft_edges_fade_smoothly_outwards()
    {
        var c = new Canvas(0, -0.1f, 1, 0.1f, Ppu);
        c.Soft(Shape.Rect(0, 0, 1, 1), Color.White, 0.2f);
        // Starts above any possible alpha so that the first pixel passes the comparison.
        var last = 2f;
        for (var x = 30; x < 75; x++)
        {
            var a = c.PixelPremultiplied(x, 10).A;
            Assert.True(a <= last + 1e-6f);
            last = a;
        }
        // The shape's true edge is at 0.5, so the fade is about half way there, not just
        // beginning.
        Assert.InRange(c.PixelPremultiplied(50, 10).A, 0.4f, 0.6f);
        Assert.Equal(0f, c.PixelPremultiplied(75, 10).A);
    }

    [Fact]
    public void Layers_blend_source_over()
    {
        var c = new Canvas(0, 0, 0.1f, 0.1f, Ppu);
        c.Fill(Shape.Rect(0, 0, 1, 1), new Color(1, 0, 0));
        // A quarter of blue over solid red leaves 0.75 red and 0.25 blue, and alpha stays 0.25 +
        // 0.75 = 1.
        c.Fill(Shape.Rect(0, 0, 1, 1), new Color(0, 0, 1), 0.25f);
        var p = c.PixelPremultiplied(5, 5);
        Assert.Equal(0.75f, p.R, 3);
        Assert.Equal(0.25f, p.B, 3);
        Assert.Equal(1f, p.A, 3);
    }

    [Fact]
    public void Gradients_run_between_their_end_points()
    {
        var c = new Canvas(0, 0, 1, 0.02f, Ppu);
        // The end points lie inside the canvas, so the pixels at 5 and 95 check that the colour
        // holds steady beyond them.
        c.Fill(Shape.Rect(0.5f, 0, 2, 2), Paint.Linear(new Vector2(0.2f, 0), Color.Black, new Vector2(0.8f, 0), Color.White));
        Assert.Equal(0f, c.PixelPremultiplied(5, 1).R, 3);
        Assert.Equal(0.5f, c.PixelPremultiplied(50, 1).R, 1);
        Assert.Equal(1f, c.PixelPremultiplied(95, 1).R, 3);
    }

    [Fact]
    public void Sprite_pivot_is_the_world_origin_and_size_follows_the_scale()
    {
        var c = new Canvas(-0.25f, -0.1f, 0.75f, 0.9f, 128);
        c.Fill(Shape.Circle(0, 0, 0.05f), Color.White);
        var s = c.ToSprite("probe");
        // The pivot is a fraction of the size: the origin lies 0.25 from the left and 0.1 from the
        // bottom of a canvas one unit square.
        Assert.Equal(new Vector2(0.25f, 0.1f), s.Pivot);
        Assert.Equal(1f, s.Size.X, 2);
        var px = (int)(s.Pivot.X * s.Rect.Width);
        // The pivot counts from the bottom and rows from the top: 0.1 × 128 gives 12, so the row
        // is 127 - 12 = 115.
        var py = s.Rect.Height - 1 - (int)(s.Pivot.Y * s.Rect.Height);
        Assert.Equal(1f, s.Texture.GetPixel(px, py).A, 2);
    }

    [Fact]
    public void Transparent_pixels_take_the_neighbouring_colour_so_smooth_sampling_keeps_edges_bright()
    {
        // The canvas is 40 pixels wide with the disc's right edge at column 30, so pixel (30, 20)
        // is the first clear one. Its alpha must be 0 while its colour matches the disc, because
        // bilinear sampling mixes in the colour of clear neighbours.
        var c = new Canvas(-0.2f, -0.2f, 0.2f, 0.2f, Ppu);
        c.Fill(Shape.Circle(0, 0, 0.1f), new Color(1, 0.5f, 0));
        var t = c.ToTexture("probe");
        // Just outside the disc's right edge.
        var p = t.GetPixel(30, 20);
        Assert.Equal(0f, p.A);
        Assert.Equal(1f, p.R, 2);
        Assert.Equal(0.5f, p.G, 2);
    }

    /// <summary>
    /// A 2 × 2 square without its upper right quarter; the missing part makes an inner corner at
    /// (1, 1).
    /// </summary>
    private static readonly Shape LShape = Shape.Polygon(0, 0, 2, 0, 2, 1, 1, 1, 1, 2, 0, 2);
    /// <summary>
    /// A line whose radius shrinks from 0.2 at x = 0 to 0.1 at x = 1.
    /// </summary>
    private static readonly Shape Cone = Shape.Line(0, 0, 1, 0, 0.2f, 0.1f);

    /// <summary>
    /// Point (2.5, 1.5) is nearest to the L's corner (2, 1), so its distance is √(0.25 + 0.25).
    /// Half way along the cone the radius is 0.15, giving -0.15 on the axis.
    /// </summary>
    public static TheoryData<string, Shape, float, float, float> Distances => new()
    {
        { "inside the L's arm", LShape, 0.5f, 1.5f, -0.5f },
        { "in the L's notch", LShape, 1.5f, 1.5f, 0.5f },
        { "off the L's corner", LShape, 2.5f, 1.5f, MathF.Sqrt(0.5f) },
        { "left of the L", LShape, -1, 1, 1 },
        { "behind the cone's wide end", Cone, -0.5f, 0, 0.3f },
        { "past the cone's narrow end", Cone, 1.5f, 0, 0.4f },
        { "on the cone's axis", Cone, 0.5f, 0, -0.15f },
    };

    [Theory]
    [MemberData(nameof(Distances))]
    public void Distances_are_negative_inside_and_positive_outside(string where, Shape shape, float x, float y, float expected)
    {
        Assert.True(MathF.Abs(shape.Distance(new Vector2(x, y)) - expected) < 0.01f, where);
    }

    [Fact]
    public void Sprite_sheet_keeps_every_piece_apart()
    {
        var sheet = new SpriteSheetBuilder();
        // The fixed seed repeats the same run of sizes, about 10 to 110 pixels a side, so a
        // failure can be reproduced.
        var rng = new Random(2);
        for (var i = 0; i < 40; i++)
        {
            var c = new Canvas(0, 0, 0.1f + rng.NextSingle(), 0.1f + rng.NextSingle(), Ppu);
            c.Fill(Shape.Rect(0.5f, 0.5f, 4, 4), Color.White);
            sheet.Add("piece" + i, c);
        }
        var sprites = sheet.Build("probe", 256).Values.ToList();
        foreach (var a in sprites)
        {
            Assert.True(a.Rect.X >= 0 && a.Rect.Y >= 0 && a.Rect.X + a.Rect.Width <= 256 && a.Rect.Y + a.Rect.Height <= a.Texture.Height);
            foreach (var b in sprites)
            {
                if (ReferenceEquals(a, b)) continue;
                // The strict comparison wants at least one free pixel between pieces: one ending
                // at column 10 and another starting there would fail.
                var apart = a.Rect.X + a.Rect.Width < b.Rect.X || b.Rect.X + b.Rect.Width < a.Rect.X
                    || a.Rect.Y + a.Rect.Height < b.Rect.Y || b.Rect.Y + b.Rect.Height < a.Rect.Y;
                Assert.True(apart, $"{a.Name} overlaps {b.Name}");
            }
        }
        // A name can be used once only, and this still holds after Build.
        Assert.Throws<ArgumentException>(() => sheet.Add("piece0", new Canvas(0, 0, 1, 1, Ppu)));
    }
}

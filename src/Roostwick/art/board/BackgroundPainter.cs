/*
 * Paints the board scene's backdrop into one 720 × 1280 texture. Create splits the height into
 * bands and runs Draw for each in parallel; Draw paints the whole scene onto a canvas that covers
 * just its frame, and the result is copied into that band's own rows. The layers are opaque for
 * the most part and rely on their order: later ones hide the loose ends of earlier ones. Bands
 * meet without seams because every run of Draw places every detail identically.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// The portrait backdrop for the whole camera view (7.2 × 12.8 units, origin at the centre): a dusk
/// sky behind the HUD, the dojo's roof beam, bamboo side posts, the 9 × 9 grass board in a checker of
/// two greens, the girls' wooden veranda, the old man's sand path and a dark strip for the buttons.
/// </summary>
internal static class BackgroundPainter
{
    public const float PixelsPerUnit = 100f;

    // Layout of the board scene in world units.
    public const float Cell = 0.7f;
    /// <summary>
    /// The nine cells span 6.3 units, so the board runs from -3.15 to 3.15 across and from 4.85
    /// down to -1.45. Several painters below use literals that match these values and must change
    /// with them.
    /// </summary>
    public const float BoardLeft = -3.15f, BoardTop = 4.85f;
    public const float BoardBottom = BoardTop - 9 * Cell;
    public const float CeilingY = 5.0f, WallX = 3.25f, BottomY = -5.0f;

    public const float HalfWidth = 3.6f, HalfHeight = 6.4f;
    /// <summary>
    /// Must divide the 1280 rows exactly, here into 160 each. Seven bands, for instance, would give
    /// 182 rows each and leave the last 6 unpainted.
    /// </summary>
    private const int Bands = 8;

    /// <summary>The backdrop as a sprite, pivot at its centre. Painted in horizontal bands side by side.</summary>
    public static Sprite Create()
    {
        var width = (int)(2 * HalfWidth * PixelsPerUnit);
        var height = (int)(2 * HalfHeight * PixelsPerUnit);
        var texture = new Texture(width, height, "background") { UploadOnly = true };
        var band = height / Bands;
        Parallel.For(0, Bands, i =>
        {
            // World y points up while texture rows count down from the top: band 0 covers y 6.4 to
            // 4.8, band 7 covers -4.8 to -6.4.
            var top = HalfHeight - i * band / PixelsPerUnit;
            Draw(new RectF(-HalfWidth, top - band / PixelsPerUnit, 2 * HalfWidth, band / PixelsPerUnit)).CopyTo(texture, 0, i * band);
        });
        // Waits until the loop has returned, when all bands have been copied in.
        texture.Apply();
        return new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: PixelsPerUnit, name: "background");
    }

    /// <summary>Paints the part of the backdrop inside <paramref name="frame"/>.</summary>
    public static Canvas Draw(RectF frame)
    {
        // Each call has its own canvas and the layers make their own generators, so parallel bands
        // share no mutable state here.
        var c = new Canvas(frame, PixelsPerUnit);
        Sky(c);
        Board(c);
        Veranda(c);
        Path(c);
        Posts(c);
        Beam(c);
        Strip(c);
        return c;
    }

    private static void Sky(Canvas c)
    {
        // The fill ends at 5.15, above the gradient's end at 5.0. Beam, which covers 4.97 to 5.23,
        // later hides that edge and the foot of the mountains.
        c.Fill(Shape.Rect(0, 5.8f, 7.2f, 1.3f), Paint.Vertical(6.4f, Palette.Hex("#3b2f6b"), 5.0f, Palette.Hex("#ff9e7a")));
        c.Fill(Shape.Circle(2.4f, 5.75f, 0.32f), Palette.Hex("#fff0c2"), 0.9f);
        c.Soft(Shape.Circle(2.4f, 5.75f, 0.35f), Palette.Hex("#fff0c2"), 0.25f, 0.35f);
        // Far mountains behind the roof line.
        c.Fill(Shape.Polygon(-3.6f, 5.0f, -3.6f, 5.4f, -2.6f, 5.9f, -1.7f, 5.35f, -0.9f, 5.7f, 0.2f, 5.2f, 1.0f, 5.55f, 2.0f, 5.15f, 3.6f, 5.6f, 3.6f, 5.0f),
            Palette.Hex("#7b5a8c"), 0.8f);
    }

    private static void Board(Canvas c)
    {
        // The grass base reaches 0.15 past the cells above and below, to 5.0 and -1.6, the line
        // where the veranda starts.
        var field = Shape.Rect(0, (BoardTop + BoardBottom) / 2, 2 * WallX, BoardTop - BoardBottom + 0.3f);
        c.Fill(field, Palette.Hex("#5fae46"));
        var light = Palette.Hex("#8fd46a");
        var dark = Palette.Hex("#7cc45a");
        for (var row = 0; row < 9; row++)
        {
            for (var col = 0; col < 9; col++)
            {
                var x = BoardLeft + (col + 0.5f) * Cell;
                var y = BoardTop - (row + 0.5f) * Cell;
                // Tiles are 0.04 short of a cell, so the base colour shows between them as grid
                // lines. Row 0, column 0 is centred at (-2.8, 4.5).
                var tile = Shape.Rect(x, y, Cell - 0.04f, Cell - 0.04f, 0.08f);
                var tone = (row + col) % 2 == 0 ? light : dark;
                c.Fill(tile, Paint.Vertical(y + Cell / 2, Palette.Lighter(tone, 0.08f), y - Cell / 2, tone));
            }
        }
        // The fixed seed is what keeps bands matching: a tuft crossing a band edge has to land in
        // the same spot in both canvases.
        var rng = new Random(3);
        var tuft = Palette.Hex("#4f9a3a");
        for (var i = 0; i < 140; i++)
        {
            var x = BoardLeft + 6.3f * rng.NextSingle();
            var y = BoardBottom + 6.3f * rng.NextSingle();
            // One union for the three blades, so the translucent fill does not darken where they
            // meet at the root.
            var blade = Shape.Line(x, y, x - 0.03f, y + 0.07f, 0.012f, 0.004f) | Shape.Line(x, y, x + 0.02f, y + 0.09f, 0.012f, 0.004f) | Shape.Line(x, y, x + 0.05f, y + 0.06f, 0.011f, 0.004f);
            c.Fill(blade, tuft, 0.55f);
        }
        // A rope marks the last row: past it a ninja takes a girl.
        var rope = Shape.Rect(0, BoardBottom - 0.08f, 2 * WallX, 0.07f, 0.035f);
        c.Fill(rope.Grow(0.015f), Palette.Ink, 0.6f);
        c.Fill(rope, Palette.Hex("#f2e1b5"));
        for (var x = -WallX; x < WallX; x += 0.16f)
            c.Fill(Shape.Line(x, BoardBottom - 0.115f, x + 0.07f, BoardBottom - 0.045f, 0.014f) & rope, Palette.Hex("#e04848"));
    }

    private static void Veranda(Canvas c)
    {
        var top = BoardBottom - 0.15f;
        const float bottom = -3.55f;
        c.Fill(Shape.Rect(0, (top + bottom) / 2, 7.2f, top - bottom), Palette.Hex("#c98d55"));
        // Seven planks, from -1.6 down to -3.52. The last one runs past the bottom edge, and Path,
        // painted next, covers the excess.
        for (var y = top; y > bottom; y -= 0.32f)
        {
            c.Fill(Shape.Rect(0, y - 0.16f, 7.2f, 0.3f, 0.03f), Paint.Vertical(y, Palette.Hex("#dca46a"), y - 0.32f, Palette.Hex("#c08350")));
            c.Fill(Shape.Rect(0, y - 0.315f, 7.2f, 0.012f), Palette.WoodDark, 0.5f);
        }
        c.Soft(Shape.Rect(0, top - 0.05f, 7.2f, 0.1f), Palette.Shadow, 0.08f);
        c.Fill(Shape.Rect(0, bottom - 0.06f, 7.2f, 0.12f), Palette.WoodDark);
    }

    private static void Path(Canvas c)
    {
        const float top = -3.61f;
        c.Fill(Shape.Rect(0, (top + BottomY) / 2, 7.2f, top - BottomY), Paint.Vertical(top, Palette.Hex("#f0d9a4"), BottomY, Palette.Hex("#e2c487")));
        var rng = new Random(5);
        for (var i = 0; i < 70; i++)
        {
            var x = -3.5f + 7f * rng.NextSingle();
            // Keeps pebble centres 0.1 inside both edges of the sand, between -4.9 and -3.71; the
            // largest radius is under 0.045.
            var y = BottomY + 0.1f + (top - BottomY - 0.2f) * rng.NextSingle();
            var r = 0.015f + 0.03f * rng.NextSingle();
            c.Fill(Shape.Ellipse(x, y, r * 1.4f, r), Palette.Hex("#c9a56b"), 0.6f);
        }
        c.Soft(Shape.Rect(0, top - 0.04f, 7.2f, 0.08f), Palette.Shadow, 0.06f);
    }

    private static void Posts(Canvas c)
    {
        foreach (var side in stackalloc[] { -1f, 1f })
        {
            // Each post is centred at 3.42, so its outer side meets the view's edge at 3.6 and its
            // inner side stands at the wall, covering the ends of rope, planks and sand.
            var x = side * (WallX + 0.17f);
            var post = Shape.Rect(x, 0, 0.36f, 2 * CeilingY);
            // Shifted against side, so both shadows fall inwards onto the scene.
            c.Soft(post.Move(-side * 0.06f, 0), Palette.Shadow, 0.06f);
            c.Fill(post.Grow(0.02f), Palette.Ink);
            c.Fill(post, Paint.Linear(new Vector2(x - 0.18f, 0), new Vector2(x + 0.18f, 0), Palette.Hex("#c9d86a"), Palette.Hex("#9fb548"), Palette.Hex("#6f8a2e")));
            for (var y = BottomY + 0.6f; y < CeilingY; y += 1.2f)
            {
                c.Fill(Shape.Rect(x, y, 0.38f, 0.05f, 0.02f), Palette.Hex("#5f7a26"));
                c.Fill(Shape.Rect(x, y + 0.04f, 0.36f, 0.025f), Palette.Hex("#dbe88a"), 0.7f);
            }
        }
    }

    private static void Beam(Canvas c)
    {
        // Wider than the 7.2 view, which puts the outlined ends out of sight; being painted after
        // the posts, it also caps their tops.
        var beam = Shape.Rect(0, CeilingY + 0.1f, 7.4f, 0.26f);
        c.Soft(beam.Move(0, -0.08f), Palette.Shadow, 0.08f);
        c.Fill(beam.Grow(0.02f), Palette.Ink);
        c.Fill(beam, Paint.Vertical(CeilingY + 0.23f, Palette.Hex("#b0703f"), CeilingY - 0.03f, Palette.Hex("#7a4526")));
        c.Fill(Shape.Rect(0, CeilingY + 0.2f, 7.4f, 0.03f), Palette.Hex("#d08d55"));
        // The roof edge over the HUD.
        var roof = Shape.Polygon(-3.8f, CeilingY + 0.23f, 3.8f, CeilingY + 0.23f, 3.8f, CeilingY + 0.36f, -3.8f, CeilingY + 0.36f);
        c.Fill(roof, Palette.Hex("#3d3557"));
        for (var x = -3.6f; x <= 3.6f; x += 0.4f)
            c.Fill(Shape.Circle(x, CeilingY + 0.3f, 0.07f), Palette.Hex("#514875"));
    }

    private static void Strip(Canvas c)
    {
        // BottomY is negative, so the height is 6.4 - 5 = 1.4 and the centre -5.7. Painted last,
        // it covers the posts' outline below -5.
        c.Fill(Shape.Rect(0, (BottomY - 6.4f) / 2, 7.2f, 6.4f + BottomY), Paint.Vertical(BottomY, Palette.Hex("#5a3a2a"), -6.4f, Palette.Hex("#3a241b")));
        c.Fill(Shape.Rect(0, BottomY - 0.03f, 7.2f, 0.06f), Palette.Hex("#8a5a3b"));
    }
}

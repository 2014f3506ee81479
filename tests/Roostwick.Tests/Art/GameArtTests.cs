/*
 * Checks the painted sprites by reading their pixels back: placement in the texture, visible size,
 * pivot, colour and animation frames. Visible and Ink reduce a sprite to a box and an amount of
 * paint, and most size and margin rules are stated on those two. Texture rows run downwards while
 * world y runs upwards, so each conversion between them flips y. The tests share one GameArt,
 * which they must leave unchanged; the determinism test paints a second one to compare with it.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Art;

public class GameArtTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so a static field keeps the art
    /// from being repainted each time.
    /// </summary>
    private static readonly GameArt Art = GameArt.Create();

    /// <summary>The box of the pixels more opaque than <paramref name="alpha"/>, in world units relative to the pivot.</summary>
    private static RectF Visible(Sprite s, float alpha = 0.5f)
    {
        // The maxima start at -1, which no pixel can give, so a negative maxX afterwards means
        // that nothing was opaque enough; the result is then an empty box.
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < s.Rect.Height; y++)
            for (var x = 0; x < s.Rect.Width; x++)
                if (s.Texture.GetPixel(s.Rect.X + x, s.Rect.Y + y).A > alpha)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        if (maxX < 0) return default;
        var ppu = s.PixelsPerUnit;
        var left = minX / ppu - s.Pivot.X * s.Size.X;
        // The lowest visible row is the largest y. In a sprite 100 pixels high with maxY = 89, ten
        // clear rows lie below the figure, so the box starts 10 / ppu above the bottom edge.
        var bottom = (s.Rect.Height - 1 - maxY) / ppu - s.Pivot.Y * s.Size.Y;
        // Both extremes are inclusive, hence the + 1: a single visible pixel is one pixel wide,
        // not zero.
        return new RectF(left, bottom, (maxX - minX + 1) / ppu, (maxY - minY + 1) / ppu);
    }

    /// <summary>
    /// Adds up alpha, so the result is an area in pixels in which a half-transparent pixel counts
    /// as half.
    /// </summary>
    private static float Ink(Sprite s)
    {
        var sum = 0f;
        for (var y = 0; y < s.Rect.Height; y++)
            for (var x = 0; x < s.Rect.Width; x++)
                sum += s.Texture.GetPixel(s.Rect.X + x, s.Rect.Y + y).A;
        return sum;
    }

    /// <summary>
    /// Passes names instead of sprites, so each sprite becomes a test case that can be recognised
    /// by its name.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var data = new TheoryData<string>();
        foreach (var name in Art.Sprites.Keys.Order(StringComparer.Ordinal)) data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sprite_is_painted_inside_its_texture(string name)
    {
        var s = Art[name];
        Assert.Equal(name, s.Name);
        Assert.True(s.Rect.X >= 0 && s.Rect.Y >= 0 && s.Rect.X + s.Rect.Width <= s.Texture.Width && s.Rect.Y + s.Rect.Height <= s.Texture.Height);
        // Painted, and not to the very edge: a clear margin keeps smooth sampling from bleeding.
        Assert.True(Ink(s) > 0.05f * s.Rect.Width * s.Rect.Height, "mostly empty");
        // The low threshold lets faint edge pixels count as paint, which makes the margin check
        // stricter than the default would.
        var v = Visible(s, 0.1f);
        Assert.True(v.Width > 0);
        // The backdrop has to reach its edges to cover the view, and the bar fills are exempt from
        // the margin too.
        if (name != "background" && !name.StartsWith("hpbar.fill", StringComparison.Ordinal))
        {
            // Box edges fall on whole pixels, so demanding more than half a pixel amounts to at
            // least one clear pixel on each side.
            var margin = 0.5f / s.PixelsPerUnit;
            Assert.True(v.X > -s.Pivot.X * s.Size.X + margin && v.XMax < (1 - s.Pivot.X) * s.Size.X - margin, "touches a side");
            Assert.True(v.Y > -s.Pivot.Y * s.Size.Y + margin, "touches the bottom");
            Assert.True(v.YMax < (1 - s.Pivot.Y) * s.Size.Y - margin, "touches the top");
        }
    }

    // name, visible width range, visible height range (world units; UI units for ui/icon), pivot inside the figure
    [Theory]
    [InlineData("ninja.Blue", 0.5f, 0.7f, 0.6f, 0.8f, true)]
    [InlineData("ninja.Fat", 0.6f, 0.8f, 0.55f, 0.8f, true)]
    [InlineData("ninja.Kabuki", 0.6f, 0.8f, 0.6f, 0.85f, true)]
    [InlineData("egg", 0.4f, 0.55f, 0.5f, 0.7f, true)]
    [InlineData("chicken", 0.28f, 0.4f, 0.34f, 0.5f, true)]
    [InlineData("aim.dot", 0.1f, 0.16f, 0.1f, 0.16f, true)]
    [InlineData("aim.arrow", 0.3f, 0.45f, 0.5f, 0.65f, true)]
    [InlineData("hpbar.back", 0.5f, 0.56f, 0.09f, 0.15f, true)]
    [InlineData("oldman.idle.0", 0.75f, 0.95f, 1.0f, 1.2f, true)]
    [InlineData("girl.0", 0.45f, 0.65f, 0.7f, 0.95f, true)]
    [InlineData("face", 2.2f, 2.64f, 1.9f, 2.64f, true)]
    [InlineData("ui.button.Green", 238f, 244f, 86f, 92f, true)]
    [InlineData("icon.Pause", 30f, 40f, 44f, 52f, false)]
    public void Pieces_have_their_intended_size(string name, float minW, float maxW, float minH, float maxH, bool pivotOnFigure)
    {
        var s = Art[name];
        var v = Visible(s);
        Assert.InRange(v.Width, minW, maxW);
        Assert.InRange(v.Height, minH, maxH);
        // The box is relative to the pivot, so the pivot itself is the point zero.
        if (pivotOnFigure) Assert.True(v.Contains(Vector2.Zero), "the pivot lies off the figure");
    }

    [Fact]
    public void Backdrop_covers_the_whole_view_opaquely()
    {
        var b = Art.Background;
        Assert.Equal(new Vector2(7.2f, 12.8f), b.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), b.Pivot);
        // The strides of 37 and 23 test a coarse grid instead of each pixel, and start at the top
        // left corner, so that edge is included.
        for (var y = 0; y < b.Rect.Height; y += 37)
            for (var x = 0; x < b.Rect.Width; x += 23)
                Assert.Equal(1f, b.Texture.GetPixel(x, y).A, 2);
    }

    [Fact]
    public void Bar_fill_shrinks_towards_its_left_edge()
    {
        // With the pivot on the left edge, scaling the width leaves that edge in place and moves
        // only the right one.
        Assert.InRange(Art.HpBarFill.Pivot.X, 0f, 0.01f);
        Assert.Equal(0.5f, Art.HpBarFill.Pivot.Y, 3);
        Assert.Equal(0.46f, Art.HpBarFill.Size.X, 2);
    }

    [Fact]
    public void Trails_grow_with_strength()
    {
        Assert.Equal(5, Art.Trails.Count);
        for (var i = 1; i < Art.Trails.Count; i++)
        {
            var weaker = Art.Trails[i - 1];
            var stronger = Art.Trails[i];
            // The factor applies from stage to stage, so over four steps the last trail must have
            // more than 1.2^4, about 2.07 times, the ink of the first.
            Assert.True(Ink(stronger) > Ink(weaker) * 1.2f, $"stage {i} does not cover more than stage {i - 1}");
            var (w, s) = (Visible(weaker, 0.1f), Visible(stronger, 0.1f));
            Assert.True(s.Height > w.Height, $"stage {i} is not longer");
            Assert.True(s.Width > w.Width, $"stage {i} is not wider");
            // They stream behind the chicken: downwards from the pivot.
            Assert.True(s.Y < -0.4f && s.YMax < 0.35f, $"stage {i} does not trail below its pivot: {s}");
        }
    }

    [Fact]
    public void Ninja_kinds_differ_in_colour_or_silhouette()
    {
        // Boils a sprite down to its average colour, weighted by alpha so that clear pixels do not
        // count, and a row-by-row mask of its mostly opaque pixels.
        static (Vector3 Colour, bool[] Mask) Look(Sprite s)
        {
            var mask = new bool[s.Rect.Width * s.Rect.Height];
            var sum = Vector3.Zero;
            var n = 0f;
            for (var y = 0; y < s.Rect.Height; y++)
                for (var x = 0; x < s.Rect.Width; x++)
                {
                    var c = s.Texture.GetPixel(s.Rect.X + x, s.Rect.Y + y);
                    mask[y * s.Rect.Width + x] = c.A > 0.5f;
                    sum += new Vector3(c.R, c.G, c.B) * c.A;
                    n += c.A;
                }
            return (sum / n, mask);
        }

        // The egg is compared as one more kind, after the ninjas, so in a failure message the
        // highest index is the egg.
        var looks = Art.Ninjas.Select(n => Look(n.Body)).Append(Look(Art.Egg.Body)).ToList();
        for (var a = 0; a < looks.Count; a++)
            for (var b = a + 1; b < looks.Count; b++)
            {
                var colour = Vector3.Distance(looks[a].Colour, looks[b].Colour);
                var (ma, mb) = (looks[a].Mask, looks[b].Mask);
                // Shared opaque pixels divided by those opaque in either mask: 800 shared out of
                // 1000 gives 0.8, different enough. Masks of unequal length cannot be laid over
                // each other and count as no overlap, which passes.
                var same = ma.Length == mb.Length ? ma.Zip(mb).Count(p => p.First && p.Second) / (float)ma.Zip(mb).Count(p => p.First || p.Second) : 0f;
                // One difference is enough: kinds with the same outline pass by colour, kinds with
                // the same colour pass by outline.
                Assert.True(colour > 0.12f || same < 0.85f, $"kinds {a} and {b} look alike (colour {colour:F2}, overlap {same:F2})");
            }
    }

    [Fact]
    public void Damaged_looks_differ_from_whole_ones()
    {
        Assert.NotNull(Art.Ninjas[2].Broken);
        // The arrays are compared by content, so a damaged look that merely copied the whole one
        // would fail.
        Assert.NotEqual(Pixels(Art.Ninjas[2].Body), Pixels(Art.Ninjas[2].Broken!));
        Assert.NotEqual(Pixels(Art.Shield), Pixels(Art.ShieldBroken));
        Assert.NotEqual(Pixels(Art.Egg.Body), Pixels(Art.Egg.Broken!));
        // A kind without a damaged look has null here, so code that uses Broken must allow for it.
        Assert.Null(Art.Ninjas[0].Broken);
    }

    [Fact]
    public void Animations_have_their_frames()
    {
        Assert.Equal(8, Art.Ninjas.Count);
        // The blink picture has to be one of the idle frames, not a separate sprite.
        Assert.All(Art.Ninjas, n => Assert.Contains(n.Blink, n.Idle));
        Assert.Equal(2, Art.OldMan.State("Idle").Count);
        Assert.Equal(4, Art.OldMan.State("Run").Count);
        Assert.Equal(3, Art.OldMan.State("Attack").Count);
        // Distinct catches a frame repeated just to make up the count.
        Assert.Equal(3, Art.OldMan.Attack.Distinct().Count());
        Assert.Throws<ArgumentException>(() => Art.OldMan.State("Dance"));
        Assert.Equal(4, Art.Girls.Distinct().Count());
        Assert.Contains(Art["face.shout"], Art.FaceHead);
        Assert.Throws<KeyNotFoundException>(() => Art["no.such.sprite"]);
    }

    [Fact]
    public void Screen_pieces_have_slice_borders_that_fit()
    {
        var sliced = Enum.GetValues<ButtonColour>().Select(Art.Ui.Button).Concat([Art.Ui.Panel, Art.Ui.Ribbon, Art.Ui.HudPill]);
        foreach (var s in sliced)
        {
            // X and Z are taken from the width, Y and W from the height. The strict comparison
            // leaves at least some middle between the borders to stretch.
            Assert.True(s.Border.X + s.Border.Z < s.Rect.Width && s.Border.Y + s.Border.W < s.Rect.Height, s.Name);
            Assert.True(s.Border.X > 0 && s.Border.Y > 0, s.Name);
        }
        Assert.All(Enum.GetValues<Icon>(), i => Assert.Equal(new Vector2(64, 64), Art.Ui.Icon(i).Size));
    }

    [Fact]
    public void Painting_is_deterministic()
    {
        var again = GameArt.Create();
        Assert.Equal(Art.Chicken.Texture.Pixels, again.Chicken.Texture.Pixels);
        Assert.Equal(Art.Background.Texture.Pixels, again.Background.Texture.Pixels);
        Assert.Equal(Art.Sprites.Keys.Order(), again.Sprites.Keys.Order());
        // For the whole set only names and rectangles are compared; pixels are compared above for
        // the textures behind the chicken and the backdrop.
        Assert.All(Art.Sprites, kv => Assert.Equal(kv.Value.Rect, again[kv.Key].Rect));
    }

    private static byte[] Pixels(Sprite s)
    {
        var bytes = new byte[s.Rect.Width * s.Rect.Height * 4];
        // Copies row by row because the sprite is a window in a texture that may be wider. With 4
        // bytes a pixel, a sprite at (10, 2) in a texture 256 wide starts at byte (2 × 256 + 10) ×
        // 4 = 2088.
        for (var y = 0; y < s.Rect.Height; y++)
            Array.Copy(s.Texture.Pixels, ((s.Rect.Y + y) * s.Texture.Width + s.Rect.X) * 4, bytes, y * s.Rect.Width * 4, s.Rect.Width * 4);
        return bytes;
    }
}

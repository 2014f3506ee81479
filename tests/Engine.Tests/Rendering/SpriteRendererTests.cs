/*
 * Checks how a sprite renderer turns its sprite, transform, mode and colour into draw commands. A
 * test adds a renderer, sets it up, steps once and reads the commands in screen pixels, at 75
 * pixels a unit. Simple mode gives one command, sliced mode up to nine cells, row by row from the
 * bottom left, and tiled mode one command a tile. Size and Bounds are read straight from the
 * renderer, without a step.
 */
using System.Numerics;

namespace Engine.Tests.Rendering;

public class SpriteRendererTests : RenderTest
{
    [Fact]
    public void Simple_sprite_is_placed_by_its_pivot_scaled_and_rotated()
    {
        // 20 × 10 texture pixels at 10 a unit: 2 × 1 units, pivot at its left edge.
        var r = AddSprite("s", WhiteSprite(20, 10, pivot: new Vector2(0, 0.5f)), new Vector3(1, 2, 0));
        r.Transform.LocalScale = new Vector3(2, 3, 1);
        r.Transform.LocalRotation = 90;
        r.Color = Color.Red.WithAlpha(0.5f);

        Step();

        var c = Assert.Single(Drawn);
        // The scale makes the 2 × 1 units into 4 × 3, or 300 × 225 pixels; the rotation is carried
        // separately and leaves the size alone.
        Assert.Equal(new Vector2(4 * PixelsPerUnit, 3 * PixelsPerUnit), c.Size);
        // The centre lies 2 units (half the scaled width) from the pivot along the rotated x axis: straight up.
        AssertNear(ScreenCentre + new Vector2(1, 2 + 2) * PixelsPerUnit, c.Center);
        Assert.Equal(90, c.Rotation);
        Assert.Equal(0.5f, c.Color.A);
        Assert.Equal(new RectI(0, 0, 20, 10), c.Source);
    }

    [Theory]
    [InlineData(false, 1f, false)]
    [InlineData(true, 1f, true)]
    [InlineData(false, -1f, true)]  // a negative scale mirrors like a flip
    [InlineData(true, -1f, false)]  // and the two cancel
    public void Flip_and_negative_scale_mirror_about_the_pivot(bool flipX, float scaleX, bool mirrored)
    {
        var r = AddSprite("s", WhiteSprite(20, 10, pivot: new Vector2(0, 0.5f)));
        r.FlipX = flipX;
        r.Transform.LocalScale = new Vector3(scaleX, 1, 1);

        Step();

        var c = Assert.Single(Drawn);
        Assert.Equal(mirrored, c.FlipX);
        Assert.False(c.FlipY);
        // With the pivot on the left edge, the 2-unit sprite has its centre 1 unit to the right;
        // mirroring swings it 1 unit to the left.
        AssertNear(ScreenCentre + new Vector2(mirrored ? -1 : 1, 0) * PixelsPerUnit, c.Center);
    }

    [Fact]
    public void Sliced_sprite_keeps_its_corners_and_stretches_the_rest_to_the_drawn_size()
    {
        // 30 × 30 pixels with 10-pixel borders: 1-unit corners at 10 pixels a unit.
        var sprite = new Sprite(new Texture(30, 30), pixelsPerUnit: 10) { Border = new Vector4(10) };
        var r = AddSprite("panel", sprite);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(6, 4);

        Step();

        var cells = Drawn;
        Assert.Equal(9, cells.Length);
        // Indexes 0, 2, 6 and 8 are the corners of the 3 × 3 grid and 4 is its middle, which gets
        // what the borders leave: 6 − 2 = 4 by 4 − 2 = 2 units.
        Assert.All(new[] { 0, 2, 6, 8 }, i => Assert.Equal(new Vector2(PixelsPerUnit), cells[i].Size));
        Assert.Equal(new Vector2(4, 2) * PixelsPerUnit, cells[4].Size);
        // Bottom-left corner: the texture's bottom-left 10 × 10 (rows run from the top).
        Assert.Equal(new RectI(0, 20, 10, 10), cells[0].Source);
        AssertNear(ScreenCentre + new Vector2(-2.5f, -1.5f) * PixelsPerUnit, cells[0].Center);
        // Top-right corner.
        Assert.Equal(new RectI(20, 0, 10, 10), cells[8].Source);
        AssertNear(ScreenCentre + new Vector2(2.5f, 1.5f) * PixelsPerUnit, cells[8].Center);
        Assert.Equal(6 * PixelsPerUnit, cells[0].Size.X + cells[1].Size.X + cells[2].Size.X, 3);
    }

    [Fact]
    public void Sliced_sprite_smaller_than_its_borders_shrinks_them_to_fit()
    {
        var sprite = new Sprite(new Texture(30, 30), pixelsPerUnit: 10) { Border = new Vector4(10) };
        var r = AddSprite("panel", sprite);
        r.DrawMode = SpriteDrawMode.Sliced;
        r.Size = new Vector2(1, 4);

        Step();

        var cells = Drawn;
        // Two 1-unit borders do not fit into a width of 1, so each shrinks to 0.5. That leaves the
        // middle column no width, and such empty cells must not be drawn.
        Assert.Equal(0.5f * PixelsPerUnit, cells[0].Size.X, 3);
        Assert.Equal(1f * PixelsPerUnit, cells[0].Size.X + cells[2].Size.X, 3);
        Assert.DoesNotContain(cells, c => c.Size.X <= 0 || c.Size.Y <= 0);
    }

    [Theory]
    [InlineData(3f, 2f, 6, 10, 10)]   // whole tiles: 3 × 2
    [InlineData(2.5f, 1f, 3, 5, 10)]  // the last column is half a tile, cut from the left half of the sprite
    public void Tiled_sprite_repeats_at_its_own_size(float width, float height, int tiles, int lastSourceWidth, int lastSourceHeight)
    {
        var r = AddSprite("floor", WhiteSprite());
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(width, height);

        Step();

        var cells = Drawn;
        Assert.Equal(tiles, cells.Length);
        Assert.Equal((lastSourceWidth, lastSourceHeight), (cells[^1].Source.Width, cells[^1].Source.Height));
        // The tiles' areas add up to the drawn size, so a cut tile is narrowed on screen as well
        // as in its source: 1 + 1 + 0.5 = 2.5.
        Assert.Equal(width * height * PixelsPerUnit * PixelsPerUnit, cells.Sum(c => c.Size.X * c.Size.Y), 1);
    }

    [Fact]
    public void Simple_mode_ignores_the_drawn_size_and_bounds_cover_the_drawing()
    {
        var r = AddSprite("s", WhiteSprite(20, 10), new Vector3(1, 1, 0));
        r.Size = new Vector2(9, 9);

        Assert.Equal(new Vector2(2, 1), r.Size);
        // The centre pivot sits at (1, 1), so the rectangle's corner is (1 − 1, 1 − 0.5) = (0,
        // 0.5).
        Assert.Equal(new RectF(0, 0.5f, 2, 1), r.Bounds);

        r.DrawMode = SpriteDrawMode.Sliced;
        Assert.Equal(new Vector2(9, 9), r.Size);
    }

    [Fact]
    public void Transparent_or_empty_renderers_draw_nothing()
    {
        AddSprite("clear", WhiteSprite()).Color = Color.Clear;
        AddSprite("empty", null!);

        Step();

        Assert.Empty(Drawn);
    }

    [Fact]
    public void A_material_tints_its_renderer_and_copies_keep_their_own()
    {
        var template = AddSprite("ninja", WhiteSprite());
        template.Color = new Color(1, 0.5f, 1, 0.8f);
        template.SharedMaterial = new Material { Color = new Color(0.5f, 1, 1, 1) };
        var copy = GameObject.Instantiate(template.GameObject).GetComponent<SpriteRenderer>()!;

        // Going through Material gives the copy its own material, so the change of alpha stays off
        // the shared one.
        copy.Material.Color = copy.Material.Color.WithAlpha(0.5f);
        Step();

        // Renderer and material colours multiply channel by channel: red 1 × 0.5, green 0.5 × 1,
        // and for the copy alpha 0.8 × 0.5 = 0.4.
        Assert.Equal([new Color(0.5f, 0.5f, 1, 0.8f), new Color(0.5f, 0.5f, 1, 0.4f)], Drawn.Select(c => c.Color));
        Assert.Equal(1f, template.SharedMaterial.Color.A);
    }
}

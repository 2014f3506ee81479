using System.Numerics;

namespace Engine;

public enum SpriteDrawMode
{
    /// <summary>The sprite at its own size.</summary>
    Simple,

    /// <summary>Nine-slice: corners keep their size, edges and centre stretch to <see cref="SpriteRenderer.Size"/>.</summary>
    Sliced,

    /// <summary>The sprite repeated at its own size to fill <see cref="SpriteRenderer.Size"/>, from the bottom-left.</summary>
    Tiled,
}

/// <summary>
/// Draws a sprite at its object's transform: tinted (alpha included), flipped about its pivot, and in
/// sliced or tiled mode stretched to a drawn size in world units.
/// </summary>
public sealed class SpriteRenderer : Renderer, ITintable
{
    // A tiled sprite far smaller than its drawn size would flood the draw list.
    private const int MaxTiles = 4096;
    private Vector2 _size;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }
    public SpriteDrawMode DrawMode { get; set; }

    /// <summary>The drawn size in world units (before the object's scale); the sprite's own size in simple mode.</summary>
    public Vector2 Size
    {
        get => DrawMode == SpriteDrawMode.Simple || _size == Vector2.Zero ? Sprite?.Size ?? Vector2.Zero : _size;
        set => _size = Vector2.Max(value, Vector2.Zero);
    }

    public override RectF Bounds
    {
        get
        {
            var size = Size;
            var pivot = Sprite?.Pivot ?? new Vector2(0.5f);
            var local = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
            return new SpritePlacement(Transform, null, FlipX, FlipY).WorldBounds(local);
        }
    }

    protected internal override void Emit(DrawList list, Camera camera)
    {
        var color = Tinted(Color);
        if (Sprite is null || color.A <= 0f) return;
        var place = new SpritePlacement(Transform, camera, FlipX, FlipY);
        switch (DrawMode)
        {
            case SpriteDrawMode.Sliced when Sprite.Border != Vector4.Zero: EmitSliced(list, place, Sprite, color); break;
            case SpriteDrawMode.Tiled: EmitTiled(list, place, Sprite, color); break;
            default: EmitStretched(list, place, Sprite, color); break;
        }
    }

    private void EmitStretched(DrawList list, in SpritePlacement place, Sprite sprite, Color color)
    {
        var size = Size;
        var center = (new Vector2(0.5f) - sprite.Pivot) * size;
        place.Quad(list, sprite.Texture, sprite.Rect, center, size, color);
    }

    private void EmitSliced(DrawList list, in SpritePlacement place, Sprite sprite, Color color)
    {
        var size = Size;
        var ppu = sprite.PixelsPerUnit;
        var b = sprite.Border; // left, bottom, right, top in texture pixels
        // Borders shrink together when the drawn size is smaller than both borders.
        var fitX = Math.Min(1f, size.X / Math.Max((b.X + b.Z) / ppu, 1e-6f));
        var fitY = Math.Min(1f, size.Y / Math.Max((b.Y + b.W) / ppu, 1e-6f));
        Span<float> widths = [b.X / ppu * fitX, 0, b.Z / ppu * fitX];
        widths[1] = size.X - widths[0] - widths[2];
        Span<float> heights = [b.Y / ppu * fitY, 0, b.W / ppu * fitY]; // bottom, middle, top
        heights[1] = size.Y - heights[0] - heights[2];

        var r = sprite.Rect;
        int bx = (int)b.X, by = (int)b.Y, bz = (int)b.Z, bw = (int)b.W;
        Span<int> srcX = [r.X, r.X + bx, r.X + r.Width - bz];
        Span<int> srcW = [bx, r.Width - bx - bz, bz];
        Span<int> srcY = [r.Y + r.Height - by, r.Y + bw, r.Y]; // texture rows run from the top
        Span<int> srcH = [by, r.Height - by - bw, bw];

        var origin = -sprite.Pivot * size;
        var y = origin.Y;
        for (var row = 0; row < 3; row++)
        {
            var x = origin.X;
            for (var col = 0; col < 3; col++)
            {
                var cell = new Vector2(widths[col], heights[row]);
                place.Quad(list, sprite.Texture, new RectI(srcX[col], srcY[row], srcW[col], srcH[row]), new Vector2(x, y) + cell / 2, cell, color);
                x += widths[col];
            }
            y += heights[row];
        }
    }

    private void EmitTiled(DrawList list, in SpritePlacement place, Sprite sprite, Color color)
    {
        var size = Size;
        var tile = sprite.Size;
        if (tile.X <= 0 || tile.Y <= 0) return;
        var r = sprite.Rect;
        var origin = -sprite.Pivot * size;
        var tiles = 0;
        for (var y = 0f; y < size.Y - 1e-5f && tiles < MaxTiles; y += tile.Y)
        {
            var h = Math.Min(tile.Y, size.Y - y);
            var srcH = Math.Max(1, (int)MathF.Round(r.Height * h / tile.Y));
            for (var x = 0f; x < size.X - 1e-5f && tiles < MaxTiles; x += tile.X, tiles++)
            {
                var w = Math.Min(tile.X, size.X - x);
                var srcW = Math.Max(1, (int)MathF.Round(r.Width * w / tile.X));
                // A cut tile keeps its left and bottom part.
                var source = new RectI(r.X, r.Y + r.Height - srcH, srcW, srcH);
                var cell = new Vector2(w, h);
                place.Quad(list, sprite.Texture, source, origin + new Vector2(x, y) + cell / 2, cell, color);
            }
        }
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Roostwick;

/// <summary>
/// A small software painter. Coordinates are world units with y up, over <see cref="Frame"/>; the
/// world origin becomes the sprite's pivot. Edges are anti-aliased from the shapes' signed distances,
/// colours are blended source-over in premultiplied floats.
/// </summary>
public sealed class Canvas
{
    private readonly float[] _rgba;

    public Canvas(RectF frame, float pixelsPerUnit)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(pixelsPerUnit);
        PixelsPerUnit = pixelsPerUnit;
        Width = Math.Max(1, (int)MathF.Ceiling(frame.Width * pixelsPerUnit - 1e-3f));
        Height = Math.Max(1, (int)MathF.Ceiling(frame.Height * pixelsPerUnit - 1e-3f));
        // Whole pixels: the frame grows evenly on both sides, so centred pivots stay centred.
        var growX = (Width / pixelsPerUnit - frame.Width) / 2;
        var growY = (Height / pixelsPerUnit - frame.Height) / 2;
        Frame = new RectF(frame.X - growX, frame.Y - growY, Width / pixelsPerUnit, Height / pixelsPerUnit);
        _rgba = new float[Width * Height * 4];
    }

    /// <summary>A canvas from (left, bottom) to (right, top) in world units.</summary>
    public Canvas(float left, float bottom, float right, float top, float pixelsPerUnit)
        : this(new RectF(left, bottom, right - left, top - bottom), pixelsPerUnit) { }

    public RectF Frame { get; }
    public float PixelsPerUnit { get; }
    public int Width { get; }
    public int Height { get; }

    public void Fill(Shape shape, Paint paint, float opacity = 1f) => Cover(shape, paint, opacity, 0);

    /// <summary>Fills with an edge blurred over <paramref name="softness"/> world units each side: shadows and glows.</summary>
    public void Soft(Shape shape, Paint paint, float softness, float opacity = 1f) => Cover(shape, paint, opacity, softness);

    /// <summary>A line of <paramref name="width"/> along the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) => Cover(shape.Ring(width), paint, opacity, 0);

    /// <summary>The cartoon look: a dark rim of <paramref name="width"/> outside the shape, then the shape.</summary>
    public void Outlined(Shape shape, Paint paint, Color rim, float width)
    {
        Fill(shape.Grow(width), rim);
        Fill(shape, paint);
    }

    /// <summary>Premultiplied colour of a pixel (rows from the top).</summary>
    public Color PixelPremultiplied(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(_rgba[i], _rgba[i + 1], _rgba[i + 2], _rgba[i + 3]);
    }

    // Distances tell how far the nearest edge is, so runs of pixels well outside (or well inside) a
    // shape are skipped (or filled) without asking again. The margin allows for approximate distances.
    private const float RunSafety = 0.7f;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cover(Shape shape, Paint paint, float opacity, float softness)
    {
        var box = Shape.Inflate(shape.Bounds, softness + 1.5f / PixelsPerUnit);
        var x0 = Math.Max(0, (int)MathF.Floor((box.X - Frame.X) * PixelsPerUnit));
        var x1 = Math.Min(Width, (int)MathF.Ceiling((box.XMax - Frame.X) * PixelsPerUnit));
        var y0 = Math.Max(0, (int)MathF.Floor((Frame.YMax - box.YMax) * PixelsPerUnit));
        var y1 = Math.Min(Height, (int)MathF.Ceiling((Frame.YMax - box.Y) * PixelsPerUnit));
        var solid = paint as SolidPaint;
        var step = 1f / PixelsPerUnit;
        for (var y = y0; y < y1; y++)
        {
            var wy = Frame.YMax - (y + 0.5f) * step;
            var x = x0;
            while (x < x1)
            {
                var p = new Vector2(Frame.X + (x + 0.5f) * step, wy);
                var edge = (shape.Distance(p) - softness) * PixelsPerUnit;
                if (edge > 2)
                {
                    x += Math.Max(1, (int)((edge - 1) * RunSafety));
                    continue;
                }
                var inside = softness > 0 ? 0 : (int)((-edge - 1) * RunSafety);
                if (inside > 1)
                {
                    var end = Math.Min(x1, x + inside);
                    for (; x < end; x++)
                    {
                        var c = solid?.Color ?? paint.At(new Vector2(Frame.X + (x + 0.5f) * step, wy));
                        Blend((y * Width + x) * 4, c, c.A * opacity);
                    }
                    continue;
                }
                var d = edge / PixelsPerUnit + softness;
                var cover = softness > 0 ? SoftCover(d, softness) : Math.Clamp(0.5f - d * PixelsPerUnit, 0f, 1f);
                if (cover > 0)
                {
                    var c = solid?.Color ?? paint.At(p);
                    Blend((y * Width + x) * 4, c, c.A * cover * opacity);
                }
                x++;
            }
        }
    }

    private static float SoftCover(float d, float softness)
    {
        var t = Math.Clamp((softness - d) / (2 * softness), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private void Blend(int i, Color c, float a)
    {
        var keep = 1 - a;
        _rgba[i] = c.R * a + _rgba[i] * keep;
        _rgba[i + 1] = c.G * a + _rgba[i + 1] * keep;
        _rgba[i + 2] = c.B * a + _rgba[i + 2] * keep;
        _rgba[i + 3] = a + _rgba[i + 3] * keep;
    }

    /// <summary>
    /// Paints <paramref name="source"/> over this canvas with the source's origin at <paramref name="at"/>,
    /// mirrored left to right when asked: scenes composed of the characters' own drawings. Both canvases
    /// must share one resolution, so every pixel lands on a pixel.
    /// </summary>
    public void Stamp(Canvas source, Vector2 at, bool mirror = false, float opacity = 1f)
    {
        if (MathF.Abs(source.PixelsPerUnit - PixelsPerUnit) > 1e-3f)
            throw new ArgumentException("A stamp must have the canvas's resolution.", nameof(source));
        var sourceLeft = mirror ? -source.Frame.XMax : source.Frame.X;
        var left = (int)MathF.Round((sourceLeft + at.X - Frame.X) * PixelsPerUnit);
        var top = (int)MathF.Round((Frame.YMax - source.Frame.YMax - at.Y) * PixelsPerUnit);
        for (var sy = 0; sy < source.Height; sy++)
        {
            var ty = top + sy;
            if (ty < 0 || ty >= Height) continue;
            for (var sx = 0; sx < source.Width; sx++)
            {
                var tx = left + (mirror ? source.Width - 1 - sx : sx);
                if (tx < 0 || tx >= Width) continue;
                var i = (sy * source.Width + sx) * 4;
                var a = source._rgba[i + 3] * opacity;
                if (a <= 0) continue;
                var o = (ty * Width + tx) * 4;
                var keep = 1 - a;
                _rgba[o] = source._rgba[i] * opacity + _rgba[o] * keep;
                _rgba[o + 1] = source._rgba[i + 1] * opacity + _rgba[o + 1] * keep;
                _rgba[o + 2] = source._rgba[i + 2] * opacity + _rgba[o + 2] * keep;
                _rgba[o + 3] = a + _rgba[o + 3] * keep;
            }
        }
    }

    /// <summary>
    /// Writes the picture as straight-alpha bytes into <paramref name="target"/> at (<paramref name="left"/>, <paramref name="top"/>).
    /// Fully transparent pixels take their neighbours' colour so that smooth sampling never darkens an edge.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void CopyTo(Texture target, int left, int top)
    {
        var px = target.Pixels;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = (y * Width + x) * 4;
                var a = _rgba[i + 3];
                var (r, g, b) = a > 1e-4f ? (_rgba[i] / a, _rgba[i + 1] / a, _rgba[i + 2] / a) : NeighbourColour(x, y);
                var o = ((top + y) * target.Width + left + x) * 4;
                px[o] = ToByte(r);
                px[o + 1] = ToByte(g);
                px[o + 2] = ToByte(b);
                px[o + 3] = ToByte(a);
            }
        }
    }

    public Texture ToTexture(string name)
    {
        var t = new Texture(Width, Height, name);
        CopyTo(t, 0, 0);
        t.Apply();
        return t;
    }

    /// <summary>The pivot that puts the world origin of this canvas at the sprite's position.</summary>
    public Vector2 Pivot => new(-Frame.X / Frame.Width, -Frame.Y / Frame.Height);

    public Sprite ToSprite(string name) => new(ToTexture(name), pivot: Pivot, pixelsPerUnit: PixelsPerUnit, name: name);

    private (float, float, float) NeighbourColour(int x, int y)
    {
        float r = 0, g = 0, b = 0, w = 0;
        for (var dy = -1; dy <= 1; dy++)
        {
            for (var dx = -1; dx <= 1; dx++)
            {
                int nx = x + dx, ny = y + dy;
                if (nx < 0 || ny < 0 || nx >= Width || ny >= Height) continue;
                var i = (ny * Width + nx) * 4;
                var a = _rgba[i + 3];
                if (a <= 1e-4f) continue;
                r += _rgba[i];
                g += _rgba[i + 1];
                b += _rgba[i + 2];
                w += a;
            }
        }
        return w > 0 ? (r / w, g / w, b / w) : (0, 0, 0);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

/*
 * Paints sprites into a texture in software so that tests can save pictures without a window. Draw
 * walks the target pixels around the sprite, maps each back into the sprite's own 0 to 1
 * coordinates, lets Sample read the colour there and blends it over what is already present. Since
 * each call blends onto earlier ones, calls must run from back to front.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Tests.Art;

/// <summary>Draws sprites into a texture the way the window would (bilinear, straight alpha), for looking at the art.</summary>
internal sealed class SpriteCompositor(int width, int height, float pixelsPerUnit)
{
    public Texture Target { get; } = new(width, height, "preview");

    public void Clear(Color c)
    {
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                Target.SetPixel(x, y, c);
    }

    /// <summary>Draws at a world position (origin at the picture's centre, y up), turned by degrees counter-clockwise.</summary>
    public void Draw(Sprite s, Vector2 world, float scale = 1, float degrees = 0, bool flipX = false)
    {
        var size = s.Size * scale * pixelsPerUnit;
        var centre = new Vector2(width / 2f + world.X * pixelsPerUnit, height / 2f - world.Y * pixelsPerUnit);
        var rad = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(rad);
        // The diagonal is as far as a corner can lie from a pivot inside the sprite, so the square
        // covers the sprite at any angle.
        var reach = size.Length();
        for (var y = (int)(centre.Y - reach); y <= (int)(centre.Y + reach); y++)
        {
            if (y < 0 || y >= height) continue;
            for (var x = (int)(centre.X - reach); x <= (int)(centre.X + reach); x++)
            {
                if (x < 0 || x >= width) continue;
                // Screen offset to sprite-local (y up), undoing the rotation.
                var dx = x + 0.5f - centre.X;
                var dy = centre.Y - (y + 0.5f);
                var lx = cos * dx + sin * dy;
                var ly = -sin * dx + cos * dy;
                // Offsets are measured from the pivot, so adding it makes 0 to 1 span the sprite;
                // values outside miss it.
                var u = lx / size.X + s.Pivot.X;
                var v = ly / size.Y + s.Pivot.Y;
                if (flipX) u = 1 - u;
                if (u < 0 || u >= 1 || v < 0 || v >= 1) continue;
                var c = Sample(s, u, v);
                if (c.A <= 0) continue;
                var d = Target.GetPixel(x, y);
                // Source over: paint with alpha 0.25 adds a quarter of its colour and keeps three
                // quarters of the target's.
                Target.SetPixel(x, y, new Color(
                    c.R * c.A + d.R * (1 - c.A), c.G * c.A + d.G * (1 - c.A), c.B * c.A + d.B * (1 - c.A), c.A + d.A * (1 - c.A)));
            }
        }
    }

    private static Color Sample(Sprite s, float u, float v)
    {
        // Pixel centres lie at half coordinates, so 0.5 comes off before rounding down; 1 - v
        // turns y up into rows counted downwards.
        var fx = s.Rect.X + u * s.Rect.Width - 0.5f;
        var fy = s.Rect.Y + (1 - v) * s.Rect.Height - 0.5f;
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float tx = fx - x0, ty = fy - y0;
        // Clamping to the sprite's own rectangle keeps neighbours on a shared sheet out of the
        // blend at its edges.
        Color At(int x, int y) => s.Texture.GetPixel(Math.Clamp(x, s.Rect.X, s.Rect.X + s.Rect.Width - 1), Math.Clamp(y, s.Rect.Y, s.Rect.Y + s.Rect.Height - 1));
        return Color.Lerp(Color.Lerp(At(x0, y0), At(x0 + 1, y0), tx), Color.Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), tx), ty);
    }
}

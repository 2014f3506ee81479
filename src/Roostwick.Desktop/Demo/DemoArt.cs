/*
 * Computes the demo's sprites pixel by pixel, so the scene needs no image files. Each method fills
 * a new texture, calls Apply once the pixels are set, and wraps it in a sprite whose
 * pixels-per-unit fixes its size in the world. Shapes are measured from pixel centres, hence the
 * 0.5 offsets, and their edges fade over about one pixel.
 */
using System.Numerics;
using Engine;

namespace Roostwick.Desktop.Demo;

/// <summary>Small pictures drawn in code for the demo scene.</summary>
internal static class DemoArt
{
    /// <summary>A soft-edged white disc.</summary>
    public static Sprite Disc(int size = 64)
    {
        // One unit wide at any size, because pixelsPerUnit equals size. With size 64, r is 32, and
        // a pixel 31.5 from the centre gets alpha 0.5.
        var t = new Texture(size, size, "disc");
        var r = size / 2f;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(r));
                t.SetPixel(x, y, Color.White.WithAlpha(Math.Clamp(r - d, 0f, 1f)));
            }
        t.Apply();
        return new Sprite(t, pixelsPerUnit: size);
    }

    /// <summary>A rounded panel with a darker rim and 12-pixel borders, for sliced drawing.</summary>
    public static Sprite Panel()
    {
        const int size = 48, radius = 12;
        var t = new Texture(size, size, "panel");
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                // The nearest point of the inner square from 12 to 36 serves edges and corners
                // alike. At the middle of the left edge d is 11.5, giving alpha 0.5; at pixel (0,
                // 0) it is about 16.3, giving none.
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                var inside = Math.Clamp(radius - d, 0f, 1f);
                // Beyond 9 pixels the colour darkens, which makes the rim three pixels wide along
                // a straight edge.
                var rim = d > radius - 3 ? 0.55f : 1f;
                t.SetPixel(x, y, new Color(rim, rim, rim, inside));
            }
        t.Apply();
        return new Sprite(t, pixelsPerUnit: 100) { Border = new Vector4(radius) };
    }

    /// <summary>A two-tone checker tile.</summary>
    public static Sprite Checker()
    {
        const int size = 32;
        var t = new Texture(size, size, "checker") { Smooth = false };
        var a = Color.FromHex("#2b3347");
        var b = Color.FromHex("#323b52");
        // Equal halves on both axes pick the first colour, so a tile holds four 16-pixel squares
        // and repeats without a seam. At 40 pixels per unit it covers 0.8 units.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
                t.SetPixel(x, y, (x < size / 2) == (y < size / 2) ? a : b);
        t.Apply();
        return new Sprite(t, pixelsPerUnit: 40);
    }

    /// <summary>A feather: a slim leaf shape pointing up.</summary>
    public static Sprite Feather()
    {
        const int w = 12, h = 32;
        var t = new Texture(w, h, "feather");
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var v = (y + 0.5f) / h;
                // The half-width follows a sine, from almost 0 at both ends to nearly 6 pixels at
                // mid-height.
                var half = MathF.Sin(v * MathF.PI) * w / 2f;
                var a = Math.Clamp(half - MathF.Abs(x + 0.5f - w / 2f), 0f, 1f);
                t.SetPixel(x, y, Color.White.WithAlpha(a));
            }
        t.Apply();
        return new Sprite(t, pixelsPerUnit: 100);
    }
}

/*
 * Paints two sprites pixel by pixel, each on first access to its property, after which the Lazy
 * field hands out the same one. Both share PixelsPerUnit, so texture size sets world size.
 */
using System.Numerics;
using Engine;

namespace OrviGame;

/// <summary>The placeholder art, painted once: a night sky over the whole portrait view and a planet.</summary>
public static class Art
{
    public const float HalfWidth = 3.6f, HalfHeight = 6.4f;
    private const int PixelsPerUnit = 40;

    private static readonly Lazy<Sprite> LazySky = new(PaintSky);
    private static readonly Lazy<Sprite> LazyPlanet = new(PaintPlanet);

    public static Sprite Sky => LazySky.Value;
    public static Sprite Planet => LazyPlanet.Value;

    private static Sprite PaintSky()
    {
        // 7.2 by 12.8 units at 40 pixels each gives 288 by 512 pixels.
        var (width, height) = ((int)(2 * HalfWidth * PixelsPerUnit), (int)(2 * HalfHeight * PixelsPerUnit));
        var texture = new Texture(width, height, "sky");
        var top = Color.FromHex("#0b0d2a");
        var bottom = Color.FromHex("#3b1f5e");
        for (var y = 0; y < height; y++)
        {
            // Dividing by height - 1 makes the last row exactly the bottom colour.
            var row = Color.Lerp(top, bottom, y / (float)(height - 1));
            for (var x = 0; x < width; x++) texture.SetPixel(x, y, row);
        }
        // Always the same stars: a fixed seed.
        var random = new Random(7);
        // The order of the random draws fixes the picture; the blend stays below half, keeping
        // stars pale.
        for (var i = 0; i < 120; i++)
            texture.SetPixel(random.Next(width), random.Next(height), Color.Lerp(Color.FromHex("#eef2ff"), bottom, (float)random.NextDouble() * 0.5f));
        return new Sprite(texture, pixelsPerUnit: PixelsPerUnit);
    }

    private static Sprite PaintPlanet()
    {
        const int size = 96;
        var texture = new Texture(size, size, "planet");
        var centre = new Vector2(size / 2f);
        var light = centre + new Vector2(-size / 6f, -size / 6f);
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            var at = new Vector2(x + 0.5f, y + 0.5f);
            // Pixels inside the rim: at the centre about 47, negative outside the disc, where
            // nothing is painted.
            var edge = size / 2f - Vector2.Distance(at, centre);
            if (edge <= 0) continue;
            var shade = Color.Lerp(Color.FromHex("#ffc27a"), Color.FromHex("#c8482f"), Math.Clamp(Vector2.Distance(at, light) / size, 0f, 1f));
            // Alpha fades over the outermost pixel to smooth the rim: an edge of 0.3 gives 0.3,
            // and 1 or more is opaque.
            texture.SetPixel(x, y, shade with { A = Math.Clamp(edge, 0f, 1f) });
        }
        return new Sprite(texture, pixelsPerUnit: PixelsPerUnit);
    }
}

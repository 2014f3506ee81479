/*
 * Hashes a creative's store id into a hue and fills three opaque gradients with it, reading no
 * artwork. Paint picks the hue and Gradient colours each row through FromHsv. No state is kept
 * between calls, so CreativeShelf can paint several creatives in parallel through one instance.
 */
using Engine;

namespace Platform.Ads;

/// <summary>
/// The pictures of creatives when no painter is registered: cards in a colour of the app's own (from its
/// store id), lighter towards the top.
/// </summary>
internal sealed class PlainCreativePainter : IAdCreativePainter
{
    public static readonly PlainCreativePainter Instance = new();

    public AdCreativeArt Paint(AdCreative creative)
    {
        // The int hash may wrap negative; casting to uint before % 360 keeps the hue from 0 to
        // just under 1.
        var hue = (uint)creative.StoreId.Aggregate(17, (h, c) => h * 31 + c) % 360 / 360f;
        return new AdCreativeArt(Gradient(128, 128, hue, creative.Name), Gradient(448, 448, hue, creative.Name), Gradient(640, 100, hue, creative.Name));
    }

    private static Sprite Gradient(int width, int height, float hue, string name)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            var c = FromHsv(hue, 0.55f, 0.95f - 0.35f * y / height);
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(c.R * 255);
                pixels[i + 1] = (byte)(c.G * 255);
                pixels[i + 2] = (byte)(c.B * 255);
                pixels[i + 3] = 255;
            }
        }
        return new Sprite(new Texture(width, height, "ads." + name, pixels) { UploadOnly = true });
    }

    private static Color FromHsv(float h, float s, float v)
    {
        float Channel(float n)
        {
            // Hue 0 gives k = 5, 3, 1 for red, green, blue: red keeps v, the others drop to v * (1
            // - s).
            var k = (n + h * 6f) % 6f;
            return v - v * s * Math.Clamp(Math.Min(k, 4f - k), 0f, 1f);
        }
        return new Color(Channel(5), Channel(3), Channel(1));
    }
}

using Engine;

namespace Platform.Ads;

/// <summary>The network's own frame pieces, white so an image's colour tints them: a rounded box (sliced) and a disc.</summary>
internal static class AdChrome
{
    private static readonly Lazy<Sprite> LazyBox = new(() => Rounded(96, 30, "ads.box"));
    private static readonly Lazy<Sprite> LazyDisc = new(() => Rounded(96, 48, "ads.disc"));

    public static Sprite Box => LazyBox.Value;
    public static Sprite Disc => LazyDisc.Value;

    private static Sprite Rounded(int size, float radius, string name)
    {
        var pixels = new byte[size * size * 4];
        var half = size / 2f;
        for (var y = 0; y < size; y++)
        for (var x = 0; x < size; x++)
        {
            // Signed distance to a rounded square, one pixel of soft edge.
            var qx = MathF.Abs(x + 0.5f - half) - (half - radius);
            var qy = MathF.Abs(y + 0.5f - half) - (half - radius);
            var outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
            var distance = outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
            var alpha = Math.Clamp(0.5f - distance, 0f, 1f);
            var i = (y * size + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)MathF.Round(alpha * 255);
        }
        var border = radius + 2;
        return new Sprite(new Texture(size, size, name, pixels) { UploadOnly = true }) { Border = new System.Numerics.Vector4(border) };
    }
}

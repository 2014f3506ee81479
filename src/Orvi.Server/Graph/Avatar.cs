/*
 * Draws a picture from an id alone. Render hashes the id, lets the digest's first eight bytes
 * choose a Look, and averages four ColourAt samples for each pixel before Png.Encode packs the
 * rows. ColourAt tests a sample's point against ellipses with Inside, and the first matching shape
 * gives the colour.
 */
using System.Security.Cryptography;
using System.Text;

namespace Orvi.Server.Graph;

/// <summary>
/// A stable picture per social id: a smiling face, its skin, hair and shirt picked from the id's
/// digest, on a ground of the id's colour, drawn smooth (four samples a pixel).
/// </summary>
internal static class Avatar
{
    public static readonly IReadOnlyDictionary<string, int> Sizes = new Dictionary<string, int>
    {
        ["square"] = 50, ["small"] = 50, ["normal"] = 100, ["album"] = 100, ["large"] = 200,
    };

    /// <summary>
    /// Picked by a digest byte modulo the length, so adding, removing or reordering entries changes
    /// the pictures of existing ids.
    /// </summary>
    private static readonly byte[][] Skins = [[255, 219, 180], [241, 194, 150], [198, 134, 94], [141, 85, 54]];
    private static readonly byte[][] Hairs = [[42, 31, 45], [110, 66, 38], [230, 190, 90], [196, 84, 40], [90, 90, 100]];
    private static readonly byte[] Ink = [42, 31, 45];
    private static readonly byte[] Blush = [255, 140, 140];

    public static byte[] Render(string id, int size)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        // Halving and adding 110 keeps a ground channel between 110 and 237, so it stays light and
        // fits a byte.
        var look = new Look(
            Ground: [(byte)(hash[0] / 2 + 110), (byte)(hash[1] / 2 + 110), (byte)(hash[2] / 2 + 110)],
            Shirt: [hash[3], hash[4], hash[5]],
            Skin: Skins[hash[6] % Skins.Length],
            Hair: Hairs[hash[7] % Hairs.Length]);
        var rgb = new byte[size * size * 3];
        Span<int> sum = stackalloc int[3];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                sum.Clear();
                for (var s = 0; s < 4; s++)
                {
                    // Picture units: -1..1 across, y up.
                    var u = ((x + 0.25 + 0.5 * (s % 2)) / size) * 2 - 1;
                    // s / 2 chooses the sample's row and s % 2 its column; row 0 is the top, hence
                    // the subtraction. At size 50, pixel (0, 0) with s = 0 gives u = -0.99 and v =
                    // 0.99.
                    var v = 1 - ((y + 0.25 + 0.5 * (s / 2)) / size) * 2;
                    var c = ColourAt(u, v, look);
                    for (var i = 0; i < 3; i++) sum[i] += c[i];
                }
                for (var i = 0; i < 3; i++) rgb[(y * size + x) * 3 + i] = (byte)(sum[i] / 4);
            }
        return Png.Encode(size, size, rgb);
    }

    private sealed record Look(byte[] Ground, byte[] Shirt, byte[] Skin, byte[] Hair);

    // Back to front: the ground, the shoulders, the hair behind the head, the face and what is on it.
    private static byte[] ColourAt(double u, double v, Look look)
    {
        var face = Inside(u, v, 0, 0.08, 0.5, 0.56);
        var eye = Inside(Math.Abs(u), v, 0.19, 0.12, 0.07, 0.08);
        var cheek = Inside(Math.Abs(u), v, 0.3, -0.08, 0.08, 0.06);
        var mouthRing = Math.Sqrt(u * u + (v + 0.02) * (v + 0.02));
        // Only the ring's lower arc counts, which makes the smile: (0, -0.25) lies 0.23 from the
        // centre and is drawn, (0, 0.21) is as far but above -0.12.
        var mouth = mouthRing is > 0.2 and < 0.27 && v < -0.12 && Math.Abs(u) < 0.2;
        var fringe = v > 0.3 && Inside(u, v, 0, 0.12, 0.54, 0.6);
        // Tests run front to back because the first match returns; the plain skin test must follow
        // the fringe and cheek tests or it would hide them.
        if (face && eye || face && mouth) return Ink;
        if (face && fringe) return look.Hair;
        if (face && cheek) return Mix(look.Skin, Blush);
        if (face) return look.Skin;
        if (Inside(u, v, 0, 0.18, 0.6, 0.62)) return look.Hair;
        if (Inside(u, v, 0, -1.05, 0.78, 0.62)) return look.Shirt;
        return look.Ground;
    }

    private static bool Inside(double u, double v, double cu, double cv, double ru, double rv)
    {
        var du = (u - cu) / ru;
        var dv = (v - cv) / rv;
        return du * du + dv * dv <= 1;
    }

    private static byte[] Mix(byte[] a, byte[] b) => [(byte)((a[0] + b[0]) / 2), (byte)((a[1] + b[1]) / 2), (byte)((a[2] + b[2]) / 2)];
}

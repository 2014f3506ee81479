using System.Security.Cryptography;
using System.Text;

namespace Orvi.Server.Graph;

/// <summary>A stable picture per social id: a disc in a colour derived from the id on a lighter ground.</summary>
internal static class Avatar
{
    public static readonly IReadOnlyDictionary<string, int> Sizes = new Dictionary<string, int>
    {
        ["square"] = 50, ["small"] = 50, ["normal"] = 100, ["album"] = 100, ["large"] = 200,
    };

    public static byte[] Render(string id, int size)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(id));
        byte[] disc = [hash[0], hash[1], hash[2]];
        byte[] ground = [.. disc.Select(c => (byte)(c / 2 + 128))];
        var rgb = new byte[size * size * 3];
        var centre = (size - 1) / 2.0;
        var radius2 = size * size * 0.16;
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                var dx = x - centre;
                var dy = y - centre;
                var colour = dx * dx + dy * dy <= radius2 ? disc : ground;
                colour.CopyTo(rgb, (y * size + x) * 3);
            }
        return Png.Encode(size, size, rgb);
    }
}

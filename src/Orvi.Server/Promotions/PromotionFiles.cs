using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text.RegularExpressions;

namespace Orvi.Server.Promotions;

/// <summary>
/// The folder of promotion pictures and videos. A file is stored under a name made from its content, so a
/// changed picture gets a new name (clients cache pictures by name for good) and no request can name
/// anything but such a file.
/// </summary>
public static partial class PromotionFiles
{
    /// <summary>Where the files are served; a stored address that starts with it is completed with the server's own origin.</summary>
    public const string Path = OrviPaths.Promotions;

    public const long MaxBytes = PromotionFileLimit.MaxBytes;

    [GeneratedRegex(@"^[0-9a-f]{16}\.(png|mp4|webm)$")]
    private static partial Regex StoredName();

    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool IsStoredName(string name) => StoredName().IsMatch(name);

    public static string ContentType(string name) => System.IO.Path.GetExtension(name) switch
    {
        ".png" => "image/png",
        ".mp4" => "video/mp4",
        _ => "video/webm",
    };

    /// <summary>"image" or "video" by the file's extension; refuses anything else.</summary>
    public static string KindOf(string file) => System.IO.Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".png" => "image",
        ".mp4" or ".webm" => "video",
        _ => throw new FormatException($"'{System.IO.Path.GetFileName(file)}' is neither a PNG picture nor an MP4 or WebM video"),
    };

    /// <summary>Copies the file into the folder (once per content) and gives its stored name and, for a picture, its size.</summary>
    public static async Task<(string Name, int Width, int Height)> StoreAsync(string folder, string file, CancellationToken ct = default)
    {
        var kind = KindOf(file);
        var info = new FileInfo(file);
        if (!info.Exists) throw new FileNotFoundException($"no file '{file}'");
        if (info.Length == 0 || info.Length > MaxBytes) throw new FormatException($"'{info.Name}' must hold 1 byte to {MaxBytes >> 20} MB");
        var bytes = await File.ReadAllBytesAsync(file, ct);
        var (width, height) = kind == "image" ? PngSize(bytes, info.Name) : (0, 0);
        var extension = System.IO.Path.GetExtension(file).ToLowerInvariant();
        var name = Convert.ToHexStringLower(SHA256.HashData(bytes))[..16] + extension;
        Directory.CreateDirectory(folder);
        var target = System.IO.Path.Combine(folder, name);
        if (!File.Exists(target))
        {
            var temporary = target + ".tmp";
            await File.WriteAllBytesAsync(temporary, bytes, ct);
            File.Move(temporary, target, overwrite: true);
        }
        return (name, width, height);
    }

    private static (int, int) PngSize(byte[] bytes, string name)
    {
        if (bytes.Length < 24 || !bytes.AsSpan().StartsWith(PngSignature))
            throw new FormatException($"'{name}' is not a PNG picture");
        return ((int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(16)), (int)BinaryPrimitives.ReadUInt32BigEndian(bytes.AsSpan(20)));
    }
}

using StbImageSharp;

namespace Engine;

/// <summary>Pictures to and from file bytes: decodes PNG and JPEG (and the other formats stb reads), encodes PNG.</summary>
public static class ImageCodec
{
    /// <summary>
    /// A texture of the picture's own size; <see cref="InvalidDataException"/> when the bytes are no picture,
    /// or when its header gives a side longer than <paramref name="maxSide"/> (checked before anything is decoded).
    /// </summary>
    public static Texture Decode(ReadOnlySpan<byte> bytes, string name = "picture", int maxSide = int.MaxValue)
    {
        if (bytes.IsEmpty) throw new InvalidDataException($"Picture '{name}' is empty.");
        var data = bytes.ToArray();
        if (maxSide < int.MaxValue) CheckSize(data, name, maxSide);
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"Picture '{name}' cannot be decoded: {e.Message}", e);
        }
        return new Texture(image.Width, image.Height, name, image.Data);
    }

    private static void CheckSize(byte[] data, string name, int maxSide)
    {
        ImageInfo? info;
        using (var header = new MemoryStream(data, writable: false))
        {
            try
            {
                info = ImageInfo.FromStream(header);
            }
            catch (Exception e)
            {
                throw new InvalidDataException($"Picture '{name}' cannot be decoded: {e.Message}", e);
            }
        }
        if (info is not { } size) throw new InvalidDataException($"Picture '{name}' is in no format that can be decoded.");
        if (size.Width <= 0 || size.Height <= 0 || size.Width > maxSide || size.Height > maxSide)
            throw new InvalidDataException($"Picture '{name}' is {size.Width} × {size.Height}, more than {maxSide} × {maxSide}.");
    }

    /// <summary>The texture as an RGBA PNG file.</summary>
    public static byte[] EncodePng(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        return PngEncoder.Encode(texture.Width, texture.Height, texture.Pixels);
    }

    /// <summary>Decodes a picture file; null when the file does not exist.</summary>
    public static Texture? Load(string path) =>
        File.Exists(path) ? Decode(File.ReadAllBytes(path), Path.GetFileName(path)) : null;

    /// <summary>Writes the texture as a PNG file, atomically.</summary>
    public static void SavePng(Texture texture, string path) => AtomicFile.Write(path, EncodePng(texture));
}

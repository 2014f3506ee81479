using StbImageSharp;

namespace Engine;

/// <summary>Pictures to and from file bytes: decodes PNG and JPEG (and the other formats stb reads), encodes PNG.</summary>
public static class ImageCodec
{
    /// <summary>A texture of the picture's own size; <see cref="InvalidDataException"/> when the bytes are no picture.</summary>
    public static Texture Decode(ReadOnlySpan<byte> bytes, string name = "picture")
    {
        if (bytes.IsEmpty) throw new InvalidDataException($"Picture '{name}' is empty.");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes.ToArray(), ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            throw new InvalidDataException($"Picture '{name}' cannot be decoded: {e.Message}", e);
        }
        return new Texture(image.Width, image.Height, name, image.Data);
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

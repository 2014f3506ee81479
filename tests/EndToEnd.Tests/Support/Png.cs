/*
 * Decodes a PNG file once, in the constructor, so that window tests can compare a screenshot's
 * size and single pixels.
 */
using StbImageSharp;

namespace EndToEnd.Tests.Support;

/// <summary>A decoded PNG, read pixel by pixel from the top-left.</summary>
internal sealed class Png
{
    private readonly ImageResult _image;

    public Png(string path)
    {
        var bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan(0, 8).SequenceEqual(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }), "not a PNG file");
        _image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
    }

    public int Width => _image.Width;
    public int Height => _image.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        // Four bytes a pixel, row by row: (100, 300) in an 800 wide picture starts at byte 960400.
        var i = (y * Width + x) * 4;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }
}

/*
 * Checks the picture codec by encoding generated textures to PNG and reading them back, both with
 * the codec itself and with StbImageSharp. Other tests walk the PNG's chunks by hand, decode a
 * tiny JPEG, feed in bytes that are no picture, and save and load through a temporary folder.
 * Picture supplies the test images and gives the same pixels for the same arguments, which lets a
 * test rebuild an image instead of keeping it.
 */
using System.Text;
using StbImageSharp;

namespace Engine.Tests.Platform;

public class ImageCodecTests
{
    /// <summary>
    /// The pixels are four bytes each, row after row. The seed fixes the random rows, and the
    /// smooth rows simply wrap around at 256.
    /// </summary>
    private static Texture Picture(int width, int height, int seed)
    {
        var pixels = new byte[width * height * 4];
        new Random(seed).NextBytes(pixels);
        // Half the rows smooth, so every filter gets chosen somewhere.
        for (var y = 0; y < height; y += 2)
            for (var x = 0; x < width * 4; x++) pixels[y * width * 4 + x] = (byte)(x * 3 + y);
        return new Texture(width, height, "p", pixels);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 7)]
    [InlineData(64, 33)]
    [InlineData(300, 2)]
    public void Png_encoding_round_trips_every_pixel_exactly(int width, int height)
    {
        var original = Picture(width, height, width * 31 + height);
        var png = ImageCodec.EncodePng(original);

        var decoded = ImageCodec.Decode(png);
        Assert.Equal((width, height), (decoded.Width, decoded.Height));
        Assert.Equal(original.Pixels, decoded.Pixels);

        // An independent reader takes it too.
        var stb = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(original.Pixels, stb.Data);
    }

    [Fact]
    public void Png_chunks_carry_correct_checksums()
    {
        var png = ImageCodec.EncodePng(Picture(5, 4, 1));
        var chunks = new List<string>();
        // Skips the 8-byte PNG signature. Each chunk is a 4-byte big-endian length, a 4-byte type,
        // the data and a 4-byte checksum, so the next one starts 12 + length further on: IHDR has
        // 13 data bytes, which puts the second chunk at 8 + 25 = 33.
        for (var pos = 8; pos < png.Length;)
        {
            var length = (png[pos] << 24) | (png[pos + 1] << 16) | (png[pos + 2] << 8) | png[pos + 3];
            // The checksum covers the type and the data but not the length field.
            var typeAndData = png.AsSpan(pos + 4, 4 + length);
            // The cast to uint is needed because a top byte of 0x80 or more makes the shifted int
            // negative.
            var stored = (uint)((png[pos + 8 + length] << 24) | (png[pos + 9 + length] << 16) | (png[pos + 10 + length] << 8) | png[pos + 11 + length]);
            Assert.Equal(Crc32.Compute(typeAndData), stored);
            chunks.Add(Encoding.ASCII.GetString(typeAndData[..4]));
            pos += 12 + length;
        }
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks);
        // The standard check value of CRC-32. It tests Crc32 itself, since an error shared by
        // writer and checker would pass the loop above.
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
    }

    [Fact]
    public void Jpeg_pictures_decode_to_their_size_and_shade()
    {
        // A minimal baseline JPEG: 2 × 2 pixels, one grey channel, a single DC-only block (one flat shade).
        var jpeg = Convert.FromBase64String(
            "/9j/4AAQSkZJRgABAQEASABIAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQCgwSExIQEw8QEBD/wAALCAACAAIBAREA/8QAFAABAAAAAAAAAAAAAAAAAAAACf/EABQQAQAAAAAAAAAAAAAAAAAAAAD/2gAIAQEAAD8AKp//2Q==");
        var t = ImageCodec.Decode(jpeg, "grey.jpg");
        Assert.Equal((2, 2), (t.Width, t.Height));
        Assert.Equal("grey.jpg", t.Name);
        var first = t.GetPixel(0, 0);
        // Grey means equal red, green and blue; JPEG has no alpha, so the pixel must come out
        // opaque.
        Assert.Equal((first.R, first.R, 1f), (first.G, first.B, first.A));
        // The indexes 1, 2 and 3 stand for the pixels (1, 0), (0, 1) and (1, 1).
        Assert.All(Enumerable.Range(1, 3), i => Assert.Equal(first, t.GetPixel(i % 2, i / 2)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("<html>404 not found</html>")]
    public void Bytes_that_are_no_picture_give_a_clear_error(string body)
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageCodec.Decode(Encoding.UTF8.GetBytes(body), "banner.png"));
        Assert.Contains("banner.png", e.Message);
    }

    [Fact]
    public void Saved_pictures_load_back_and_a_missing_file_is_none()
    {
        var folder = Path.Combine(Path.GetTempPath(), "codec-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither folder exists yet, so SavePng has to create both levels.
            var path = Path.Combine(folder, "Collection", "a.png");
            ImageCodec.SavePng(Picture(4, 4, 2), path);
            Assert.Equal(Picture(4, 4, 2).Pixels, ImageCodec.Load(path)!.Pixels);
            Assert.Null(ImageCodec.Load(Path.Combine(folder, "missing.png")));
            // Exactly one file may remain, so saving must leave no temporary file beside the
            // picture.
            Assert.Single(Directory.GetFiles(Path.Combine(folder, "Collection")));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }
}

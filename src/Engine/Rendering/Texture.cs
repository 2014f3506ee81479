namespace Engine;

/// <summary>
/// A picture in memory: RGBA, 8 bits a channel, rows from the top. Backends upload it on first draw
/// and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "texture", byte[]? pixels = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Name = name;
        _pixels = pixels ?? new byte[width * height * 4];
        if (_pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    private byte[]? _pixels;

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <exception cref="InvalidOperationException">An <see cref="UploadOnly"/> texture's pixels are with the backend.</exception>
    public byte[] Pixels => _pixels ?? throw new InvalidOperationException($"The pixels of texture '{Name}' are held by the graphics backend only.");

    /// <summary>
    /// Pixels nobody reads or writes once they are drawn (finished art): a backend that keeps its own copy
    /// (a GPU's) may then take this one from the process, and gives it back when it lets go of its own.
    /// </summary>
    public bool UploadOnly { get; set; }

    /// <summary>Whether the pixels are in this process (not handed to the backend).</summary>
    public bool HasPixels => _pixels is not null;

    /// <summary>Lets go of the pixels of an <see cref="UploadOnly"/> texture the backend has uploaded.</summary>
    public void HandOverPixels()
    {
        if (!UploadOnly) throw new InvalidOperationException($"Texture '{Name}' is not upload-only.");
        _pixels = null;
    }

    /// <summary>Takes back the pixels a backend read from its copy before dropping it.</summary>
    public void TakeBackPixels(byte[] pixels)
    {
        if (pixels.Length != Width * Height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
        _pixels = pixels;
    }

    /// <summary>Smooth (bilinear) or crisp (nearest) sampling when drawn scaled.</summary>
    public bool Smooth { get; set; } = true;

    public int Version { get; private set; }

    /// <summary>The backend's uploaded copy; owned by the backend.</summary>
    public object? BackendHandle { get; set; }
    public int BackendVersion { get; set; } = -1;

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    /// <summary>Tells the backend the pixels changed.</summary>
    public void Apply() => Version++;

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

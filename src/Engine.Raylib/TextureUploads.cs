/*
 * Keeps each texture's GPU handle and uploaded version on the texture itself, while a list
 * remembers which ones to release. Get uploads or refreshes as needed; UnloadAll clears both
 * records, so a later Get uploads afresh. Both need the window's graphics context open.
 */
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// The GPU copies of engine textures: uploaded on first draw, refreshed when their version moves. An
/// upload-only texture's pixels then live in the GPU's copy alone, and are read back before it is dropped.
/// </summary>
internal sealed class TextureUploads
{
    private readonly List<Engine.Texture> _uploaded = [];

    public unsafe Texture2D Get(Engine.Texture texture)
    {
        if (texture.BackendHandle is Texture2D gpu)
        {
            if (texture.BackendVersion != texture.Version)
            {
                // Overwrites the GPU texture in place, so the size must still be that of the first
                // upload.
                Raylib_cs.Raylib.UpdateTexture(gpu, texture.Pixels);
                texture.BackendVersion = texture.Version;
            }
            return gpu;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            // Borrows the pinned managed array; passing this image to UnloadImage would free
            // memory raylib did not allocate.
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }
        Raylib_cs.Raylib.SetTextureFilter(gpu, texture.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib_cs.Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        texture.BackendHandle = gpu;
        texture.BackendVersion = texture.Version;
        _uploaded.Add(texture);
        // Must follow the upload, which reads these pixels.
        if (texture.UploadOnly) texture.HandOverPixels();
        return gpu;
    }

    public void UnloadAll()
    {
        foreach (var t in _uploaded)
        {
            if (t.BackendHandle is Texture2D gpu)
            {
                // The read-back has to precede UnloadTexture, which destroys the only copy.
                if (!t.HasPixels) t.TakeBackPixels(ReadBack(gpu));
                Raylib_cs.Raylib.UnloadTexture(gpu);
            }
            t.BackendHandle = null;
            t.BackendVersion = -1;
        }
        _uploaded.Clear();
    }

    private static unsafe byte[] ReadBack(Texture2D gpu)
    {
        var image = Raylib_cs.Raylib.LoadImageFromTexture(gpu);
        try
        {
            // Four bytes per RGBA pixel: 2 by 3 gives 24. ToArray copies them before UnloadImage
            // frees the native buffer.
            return new ReadOnlySpan<byte>(image.Data, gpu.Width * gpu.Height * 4).ToArray();
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}

/*
 * Checks that a texture refuses pixel writes after handing its pixels over, until a buffer of the
 * full size is given back.
 */
using Engine;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void Pixels_handed_to_the_backend_are_refused_until_taken_back_whole()
    {
        var texture = new Texture(2, 1, "art") { UploadOnly = true };
        texture.HandOverPixels();

        Assert.False(texture.HasPixels);
        Assert.Contains("'art'", Assert.Throws<InvalidOperationException>(() => texture.SetPixel(0, 0, Color.Red)).Message);
        // A 2 × 1 texture at four bytes a pixel needs eight bytes.
        Assert.Throws<ArgumentException>(() => texture.TakeBackPixels(new byte[4]));

        texture.TakeBackPixels([1, 2, 3, 4, 5, 6, 7, 8]);
        Assert.Equal(Color.FromBytes(5, 6, 7, 8), texture.GetPixel(1, 0));
    }
}

/*
 * Tests the two steps behind the house ads: stamping one canvas onto another, and painting an
 * icon, a poster and a strip from an ad's data. The stamp tests use a single white dot on black,
 * so position and mirroring can be read from two pixels. The painter test checks sizes,
 * transparency and that no two posters are alike.
 */
using System.Numerics;
using Engine;
using Platform.Ads;

namespace Roostwick.Tests.Art;

public class HouseAdArtTests
{
    [Theory]
    [InlineData(false, 0.3f, 0.2f)]
    [InlineData(true, -0.3f, 0.2f)]
    public void A_stamp_lands_the_source_at_its_origin_and_mirrors_it_when_asked(bool mirror, float expectX, float expectY)
    {
        // A source with one dot right of and above its origin, stamped with that origin at (0, 0.1).
        var source = new Canvas(-0.5f, -0.5f, 0.5f, 0.5f, 100);
        // The dot lies 0.3 right of the origin and 0.1 above it, so the stamp puts it at (0.3,
        // 0.2), or at (-0.3, 0.2) when mirrored.
        source.Fill(Shape.Circle(0.3f, 0.1f, 0.05f), Color.White);
        var target = new Canvas(-1, -1, 1, 1, 100);
        target.Fill(Shape.Rect(0, 0, 2, 2), Color.Black);

        target.Stamp(source, new Vector2(0, 0.1f), mirror);

        // World to pixel: the target spans -1 to 1 at 100 pixels a unit, and rows count from the
        // top, so (0.3, 0.2) is about column 130, row 80.
        var px = (int)((expectX + 1) * 100);
        var py = (int)((1 - expectY) * 100);
        Assert.Equal(1f, target.PixelPremultiplied(px, py).R, 2);
        // The mirrored column must still be black, which shows that the dot was moved and not
        // doubled.
        Assert.Equal(0f, target.PixelPremultiplied(200 - px, py).R, 2);
        Assert.Equal(1f, target.PixelPremultiplied(0, 0).A, 2); // the backdrop stays where the source is clear
    }

    [Fact]
    public void A_stamp_of_another_resolution_is_refused()
    {
        var target = new Canvas(-1, -1, 1, 1, 100);
        Assert.Throws<ArgumentException>(() => target.Stamp(new Canvas(-1, -1, 1, 1, 50), Vector2.Zero));
    }

    [Fact]
    public void Every_house_ad_gets_an_icon_a_poster_and_a_strip_of_its_own()
    {
        var painter = new HouseAdPainter();
        var pictures = new[] { "eggs", "ninja", "garden", "hens", "something new" };

        var art = pictures.Select(p => painter.Paint(new AdCreative(p, p, "com.orvi." + p.Replace(' ', '_'), ""))).ToList();

        Assert.All(art, a =>
        {
            Assert.Equal((128, 128), (a.Icon.Texture.Width, a.Icon.Texture.Height));
            Assert.Equal((448, 448), (a.Poster.Texture.Width, a.Poster.Texture.Height));
            Assert.Equal((640, 100), (a.Strip.Texture.Width, a.Strip.Texture.Height));
            Assert.Equal(0, a.Icon.Texture.GetPixel(0, 0).A, 2);          // a rounded tile: the corner is clear
            Assert.Equal(1, a.Poster.Texture.GetPixel(224, 224).A, 2);    // a full picture
        });
        // Distinct would compare byte arrays by reference, so the pixels are hashed to strings,
        // which compare by value.
        Assert.Equal(pictures.Length, art.Select(a => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(a.Poster.Texture.Pixels))).Distinct().Count());
    }
}

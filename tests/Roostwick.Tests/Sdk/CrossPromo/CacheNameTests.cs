/*
 * Checks that any picture address becomes one plain file name inside the cross-promotion cache
 * folder. The first two tests look at the name itself, with odd paths and very long ones, and the
 * last downloads a picture from a hostile address to see where the file lands. OverlayWorld
 * supplies the cache folder, the picture server and the overlay.
 */
using Orvi.Sdk.UI;

namespace Roostwick.Tests.Sdk.CrossPromo;

public sealed class CacheNameTests : IDisposable
{
    private readonly OverlayWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Null means the exact name is left open and only the rules below apply. Percent signs are
    /// replaced, not decoded, so %2e%2e%2f becomes _2e_2e_2f and never turns into a path. A
    /// backslash separates like a slash, which leaves just passwd.
    /// </summary>
    [Theory]
    [InlineData("http://cdn/a/poster.png", "poster.png")]
    [InlineData("http://cdn/a/poster.png?v=2#top", "poster.png")]
    [InlineData("http://cdn/x.png?next=/../../evil.png", "x.png")]
    [InlineData("http://cdn/..", null)]
    [InlineData("http://cdn/", null)]
    [InlineData("", null)]
    [InlineData("http://cdn/..\\..\\..\\etc\\passwd", "passwd")]
    [InlineData("http://cdn/%2e%2e%2f%2e%2e%2fevil.png", "_2e_2e_2f_2e_2e_2fevil.png")]
    [InlineData("http://cdn/.hidden", "_hidden")]
    [InlineData("http://cdn/C:evil.png", "C_evil.png")]
    public void A_cache_name_is_one_plain_file_name(string address, string? expected)
    {
        var name = CrossPromoCacheName.Of(address);

        if (expected is not null) Assert.Equal(expected, name);
        Assert.DoesNotContain("..", name, StringComparison.Ordinal);
        // The first character may not be a dot, so no hidden file and no ".." can come out, and
        // the plus sign rules out an empty name.
        Assert.Matches("^[A-Za-z0-9_-][A-Za-z0-9._-]*$", name);
        // The file must lie directly in the cache folder, not in a folder below or above it.
        Assert.Equal(_w.Collection, Path.GetDirectoryName(OrviCrossPromotionUI.CachedFile(address)));
    }

    [Fact]
    public void Long_names_are_cut_to_the_bound_keeping_their_extension_and_staying_apart()
    {
        var a = CrossPromoCacheName.Of("http://cdn/" + new string('a', 300) + ".png");
        // Same length as the first and different only in the last letter before the extension, so
        // simply cutting off the end would give both the same name.
        var b = CrossPromoCacheName.Of("http://cdn/" + new string('a', 299) + "b.png");

        Assert.Equal(CrossPromoCacheName.MaxLength, a.Length);
        Assert.EndsWith(".png", a, StringComparison.Ordinal);
        Assert.NotEqual(a, b);
    }

    [Fact]
    public void A_hostile_address_downloads_into_the_cache_folder_and_nowhere_else()
    {
        var overlay = _w.Overlay();
        var outside = Path.Combine(_w.Sdk.Host.DataFolder, "evil.png");
        _w.Pictures.Put("/x/..%2F..%2Fevil.png", OverlayWorld.Png(50, 50, Engine.Color.White));

        _w.Show(overlay, OverlayWorld.Promotion("image", _w.Pictures.BaseUrl + "/x/..%2F..%2Fevil.png"));

        Assert.False(File.Exists(outside));
        // Exactly one file, so the picture was really downloaded and the check above did not pass
        // just because nothing was written.
        var cached = Assert.Single(Directory.GetFiles(_w.Collection));
        Assert.StartsWith(_w.Collection, cached, StringComparison.Ordinal);
    }
}

/*
 * Drives PictureDownload against scripted servers and checks the pair it returns: a result, or the
 * reason there is none. Serve turns the request path into an answer, so a test picks redirects, a
 * byte count or the picture just by the address it asks for. The GetAsync tests cover schemes,
 * redirects and the byte limit, while the GetPictureAsync tests use a PictureServer and cover the
 * side limit. The expected reasons spell their numbers out, so changing a limit means changing
 * those texts too.
 */
using System.Buffers.Binary;
using System.Globalization;
using Engine;
using Orvi.Sdk.Integrations;
using Roostwick.Tests.Sdk.Fixtures;
using static Roostwick.Tests.Sdk.Fixtures.HostileServer;

namespace Roostwick.Tests.Sdk.CrossPromo;

/// <summary>
/// Promotion pictures and videos: what is downloaded at all, how far redirects are followed, and the sizes
/// past which nothing is kept or decoded.
/// </summary>
public sealed class DownloadLimitTests : IDisposable
{
    private static readonly byte[] Picture = OverlayWorld.Png(64, 32, Color.FromHex("#ff0000"));

    private readonly HostileServer _server = new(Serve);

    public void Dispose() => _server.Dispose();

    /// <summary>"/hops/N" redirects N times before the picture; "/to/ADDRESS" redirects there; "/bytes/N" serves N bytes.</summary>
    private static Task Serve(System.Net.Sockets.Socket socket, System.Net.Sockets.NetworkStream stream, Uri self, CancellationToken stop)
    {
        // An escaped target keeps its slashes as %2F in AbsolutePath, so "/to/https%3A%2F%2F..."
        // still splits into two parts and is unescaped below. A path of three parts matches no
        // pattern and gets the 404.
        var parts = self.AbsolutePath.Split('/', 3, StringSplitOptions.RemoveEmptyEntries);
        // The "0" arm has to stand before the general "hops" arm, which counts down: /hops/3 leads
        // to /hops/2, /hops/1 and /hops/0, three redirects and then the picture.
        var script = parts switch
        {
            ["hops", "0"] => Answer(200, Picture),
            ["hops", var n] => Answer(302, [], $"Location: /hops/{int.Parse(n, CultureInfo.InvariantCulture) - 1}\r\n"),
            ["to", var target] => Answer(302, [], $"Location: {Uri.UnescapeDataString(target)}\r\n"),
            ["bytes", var n] => Answer(200, new byte[long.Parse(n, CultureInfo.InvariantCulture)]),
            _ => Answer(404, ""),
        };
        return script(socket, stream, self, stop);
    }

    /// <summary>
    /// A null failure means the download must succeed. Both limits are tried at their edge: 3
    /// redirects pass and 4 do not, and MaxBytes + 1 is one byte too many. The brackets around
    /// MaxRedirects + 1 matter, as without them the text would become "/hops/31".
    /// </summary>
    public static TheoryData<string, string?> Addresses() => new()
    {
        { "/hops/0", null },
        { "/hops/" + PictureDownload.MaxRedirects, null },
        { "/hops/" + (PictureDownload.MaxRedirects + 1), "more than 3 redirects" },
        { "/to/" + Uri.EscapeDataString("file:///etc/hostname"), "a redirect to another scheme (file)" },
        { "/to/" + Uri.EscapeDataString("https://127.0.0.1:1/picture.png"), "a redirect to another scheme (https)" },
        { "/bytes/" + (7 << 20), null },
        { "/bytes/" + (PictureDownload.MaxBytes + 1), "the answer is larger than 32 MB" },
    };

    [Theory]
    [MemberData(nameof(Addresses))]
    public async Task Redirects_stay_few_and_on_their_scheme_and_nothing_past_the_cap_is_kept(string path, string? failure)
    {
        var (bytes, why) = await PictureDownload.GetAsync(new Uri(_server.BaseUrl, path).ToString());

        Assert.Equal(failure, why);
        Assert.Equal(failure is null, bytes is { Length: > 0 });
    }

    [Theory]
    [InlineData("file:///etc/hostname")]
    [InlineData("ftp://127.0.0.1/picture.png")]
    [InlineData("data:image/png;base64,iVBORw0KGgo=")]
    [InlineData("/promotions/picture.png")]
    public async Task An_address_of_another_scheme_is_refused_before_anything_is_sent(string address)
    {
        var (bytes, why) = await PictureDownload.GetAsync(address);

        Assert.Null(bytes);
        Assert.Equal("not an http or https address", why);
    }

    /// <summary>A small PNG whose header claims another size: only the header can refuse it.</summary>
    private static byte[] PngClaiming(int width, int height)
    {
        // In a PNG the width stands at byte 16 and the height at byte 20, both big-endian, after
        // the 8-byte signature and the header chunk's length and type. The chunk's checksum is not
        // recomputed.
        var png = OverlayWorld.Png(2, 2, Color.FromHex("#ff0000"));
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png;
    }

    /// <summary>
    /// The last two cases are 4097 × 1 and 1 × 4097: few pixels, but one side over, so the limit
    /// holds for each side by itself and not for the area.
    /// </summary>
    [Theory]
    [InlineData(8000, 8000)]
    [InlineData(PictureDownload.MaxPictureSide + 1, 1)]
    [InlineData(1, PictureDownload.MaxPictureSide + 1)]
    public async Task A_picture_larger_than_the_cap_is_refused_from_its_header(int width, int height)
    {
        using var pictures = new PictureServer();
        var address = pictures.Put("/big.png", PngClaiming(width, height));

        var (picture, why) = await PictureDownload.GetPictureAsync(address, "big.png");

        Assert.Null(picture);
        Assert.Equal($"Picture 'big.png' is {width} × {height}, more than 4096 × 4096.", why);
    }

    [Fact]
    public async Task A_picture_at_the_cap_is_decoded()
    {
        // Exactly 4096 wide is still accepted, the other side of the 4097 case above.
        using var pictures = new PictureServer();
        var address = pictures.Put("/wide.png", OverlayWorld.Png(PictureDownload.MaxPictureSide, 2, Color.FromHex("#00ff00")));

        var (picture, why) = await PictureDownload.GetPictureAsync(address, "wide.png");

        Assert.Null(why);
        Assert.Equal((PictureDownload.MaxPictureSide, 2), (picture!.Width, picture.Height));
    }
}

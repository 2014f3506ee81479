using System.Net;

namespace Orvi.Sdk.Integrations;

/// <summary>
/// Downloads a picture or a video off the main thread, within a size, over HTTP or HTTPS only. Redirects are
/// followed a few times and never to another scheme. Any failure gives no bytes and its reason, never an
/// exception.
/// </summary>
internal static class PictureDownload
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    /// <summary>The largest file taken: what the server lets an operator store.</summary>
    public const long MaxBytes = PromotionFileLimit.MaxBytes;

    public const int MaxRedirects = 3;

    /// <summary>The longest side of a picture that is decoded; a poster is well under it.</summary>
    public const int MaxPictureSide = 4096;

    private static readonly HttpClient Client = new(new SocketsHttpHandler { AllowAutoRedirect = false }) { Timeout = Timeout };

    /// <summary>Why the address is not downloaded at all (no HTTP or HTTPS address), or null.</summary>
    public static string? Refusal(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            ? null
            : "not an http or https address";

    public static async Task<(byte[]? Bytes, string? Failure)> GetAsync(string url)
    {
        if (Refusal(url) is { } refused) return (null, refused);
        var address = new Uri(url);
        try
        {
            for (var redirects = 0; ; redirects++)
            {
                using var response = await Client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
                if (IsRedirect(response.StatusCode))
                {
                    if (redirects == MaxRedirects) return (null, "more than " + MaxRedirects + " redirects");
                    if (response.Headers.Location is not { } location) return (null, "a redirect to nowhere");
                    var next = location.IsAbsoluteUri ? location : new Uri(address, location);
                    if (next.Scheme != address.Scheme) return (null, "a redirect to another scheme (" + next.Scheme + ")");
                    address = next;
                    continue;
                }
                if (response.StatusCode != HttpStatusCode.OK) return (null, "the answer is " + (int)response.StatusCode);
                using var deadline = new CancellationTokenSource(Timeout);
                return await Engine.HttpBody.ReadAsync(response.Content, MaxBytes, deadline.Token).ConfigureAwait(false);
            }
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return (null, e is TaskCanceledException ? "no answer within " + Timeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s" : e.Message);
        }
    }

    /// <summary>Downloads and decodes a picture, both off the main thread; one too large is refused from its header.</summary>
    public static Task<(Texture? Picture, string? Failure)> GetPictureAsync(string url, string name) => Task.Run(async () =>
    {
        var (bytes, failure) = await GetAsync(url).ConfigureAwait(false);
        if (bytes is null) return (null, failure);
        try
        {
            return ((Texture?)ImageCodec.Decode(bytes, name, MaxPictureSide), (string?)null);
        }
        catch (InvalidDataException e)
        {
            return (null, e.Message);
        }
    });

    private static bool IsRedirect(HttpStatusCode status) => status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;
}

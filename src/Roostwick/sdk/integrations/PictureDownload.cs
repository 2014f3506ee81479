/*
 * Fetches a picture's bytes through one shared client, whose time and size limits surface as
 * exceptions that become null, like any status but 200.
 */
using System.Net;

namespace Orvi.Sdk.Integrations;

/// <summary>Downloads a picture off the main thread; any failure gives no bytes rather than an exception.</summary>
internal static class PictureDownload
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);
    private const int MaxBytes = 4 << 20;

    /// <summary>
    /// Static fields initialise in textual order, so Timeout must stay declared above: read earlier
    /// it would be zero, which HttpClient rejects.
    /// </summary>
    private static readonly HttpClient Client = new() { Timeout = Timeout, MaxResponseContentBufferSize = MaxBytes };

    public static async Task<byte[]?> GetAsync(string url)
    {
        try
        {
            using var response = await Client.GetAsync(url).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK) return null;
            return await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return null;
        }
    }
}

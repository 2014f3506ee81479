using System.Net;

namespace Platform.Ads;

/// <summary>Where the network gets its house ads. Runs off the main thread; a failure gives an empty list.</summary>
public interface ICreativeSource
{
    Task<IReadOnlyList<AdCreative>> FetchAsync(CancellationToken cancel);
}

/// <summary>A list known in advance.</summary>
public sealed class FixedCreativeSource(IReadOnlyList<AdCreative> creatives) : ICreativeSource
{
    public Task<IReadOnlyList<AdCreative>> FetchAsync(CancellationToken cancel) => Task.FromResult(creatives);
}

/// <summary>The list served by the game's backend as a parameter file, read with the host's "Password" header.</summary>
public sealed class HttpCreativeSource(string url, string password) : ICreativeSource
{
    /// <summary>The largest list taken, counted after decompression.</summary>
    public const int MaxAnswerBytes = 256 << 10;

    // Redirects are not followed: the "Password" header would travel along to wherever they point.
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All, AllowAutoRedirect = false })
    {
        Timeout = TimeSpan.FromSeconds(20),
    };

    public string Url { get; } = url;

    public async Task<IReadOnlyList<AdCreative>> FetchAsync(CancellationToken cancel)
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return [];
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, uri);
            request.Headers.TryAddWithoutValidation("accept", "application/json");
            request.Headers.TryAddWithoutValidation(OrviHeaders.RemoteFilesPassword, password);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return [];
            var (text, _) = await Engine.HttpBody.ReadTextAsync(response.Content, MaxAnswerBytes, cancel).ConfigureAwait(false);
            return CreativeList.Parse(text);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return [];
        }
    }
}

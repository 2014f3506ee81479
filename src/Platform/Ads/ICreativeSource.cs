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
    private static readonly HttpClient Client = new(new SocketsHttpHandler { AutomaticDecompression = DecompressionMethods.All })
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
            request.Headers.TryAddWithoutValidation("Password", password);
            using var response = await Client.SendAsync(request, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return [];
            return CreativeList.Parse(await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false));
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException)
        {
            return [];
        }
    }
}

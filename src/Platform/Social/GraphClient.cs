using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;

namespace Platform.Social;

/// <summary>
/// Graph requests over HTTP, off the main thread. Every failure (no graph, no connection, no answer in
/// time, a refusal, an answer that is not JSON) becomes a result with an error text, never an exception.
/// </summary>
public sealed class GraphClient(SocialSettings settings) : IDisposable
{
    /// <summary>The largest answer read: a picture is a few kilobytes, a board or a friend list less.</summary>
    public const int MaxAnswerBytes = 4 << 20;

    private HttpClient? _client;

    private HttpClient Client => _client ??= new HttpClient(settings.Handler ?? new SocketsHttpHandler(), disposeHandler: settings.Handler is null)
    {
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
    };

    /// <summary>The address of a graph path such as "/me/scores" or "12/picture?type=small".</summary>
    public string AddressOf(string path) => settings.GraphUrl.TrimEnd('/') + "/" + path.TrimStart('/');

    public async Task<GraphResult> SendAsync(string path, HttpMethod method, string? token,
        IReadOnlyDictionary<string, string>? formData = null, object? json = null)
    {
        if (settings.GraphUrl.Length == 0) return new GraphResult("", "the social graph is not reachable (offline)");
        using var deadline = new CancellationTokenSource(settings.Timeout);
        try
        {
            using var request = new HttpRequestMessage(new System.Net.Http.HttpMethod(method.ToString()), AddressOf(path));
            if (!string.IsNullOrEmpty(token)) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", token);
            if (json is not null)
                request.Content = new StringContent(JsonSerializer.Serialize(json), Encoding.UTF8, "application/json");
            else if (formData is { Count: > 0 })
                request.Content = new FormUrlEncodedContent(formData);
            using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var (bytes, failure) = await Engine.HttpBody.ReadAsync(response.Content, MaxAnswerBytes, deadline.Token).ConfigureAwait(false);
            return bytes is null
                ? new GraphResult("", "the social graph's answer is refused: " + failure)
                : Read((int)response.StatusCode, response.Content.Headers.ContentType?.MediaType ?? "", bytes);
        }
        catch (OperationCanceledException)
        {
            return new GraphResult("", "no answer from the social graph within " + settings.Timeout.TotalSeconds + " s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or UriFormatException)
        {
            return new GraphResult("", "the social graph is not reachable: " + e.Message);
        }
    }

    /// <summary>Pictures keep their bytes; everything else must be a JSON answer.</summary>
    internal static GraphResult Read(int status, string mediaType, byte[] bytes)
    {
        if (status is >= 200 and < 300 && mediaType.StartsWith("image/", StringComparison.Ordinal))
            return new GraphResult("", null, bytes);
        var text = Encoding.UTF8.GetString(bytes);
        string? error = null;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (status is < 200 or >= 300)
                error = document.RootElement.ValueKind == JsonValueKind.Object && document.RootElement.TryGetProperty("error", out var e)
                    ? e.ToString()
                    : "HTTP " + status;
        }
        catch (JsonException)
        {
            error = status is >= 200 and < 300 ? "the social graph's answer is not JSON" : "HTTP " + status;
        }
        return new GraphResult(text, error);
    }

    public void Dispose() => _client?.Dispose();
}

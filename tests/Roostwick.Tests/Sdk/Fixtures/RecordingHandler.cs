/*
 * Records outgoing HTTP requests as plain values that outlive the request objects. SendAsync
 * copies method, address, headers and body into a SentRequest, then forwards the request.
 * Redirects followed by the inner socket handler happen below this point and are not recorded.
 */
namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>Passes every request on to the socket stack and keeps what was sent.</summary>
public sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
{
    private readonly List<SentRequest> _sent = [];

    /// <summary>
    /// A copy taken under the lock, so a test can enumerate it while requests are still being
    /// added.
    /// </summary>
    public IReadOnlyList<SentRequest> Sent { get { lock (_sent) return [.. _sent]; } }

    public SentRequest Last => Sent[^1];

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var headers = request.Headers.Concat(request.Content?.Headers ?? Enumerable.Empty<KeyValuePair<string, IEnumerable<string>>>())
            .ToDictionary(h => h.Key, h => string.Join(",", h.Value), StringComparer.OrdinalIgnoreCase);
        // Reading buffers the content, so the same body can still be sent afterwards.
        var body = request.Content is null ? "" : await request.Content.ReadAsStringAsync(cancellationToken);
        // Recorded before sending, so a request that fails or times out is kept too.
        lock (_sent) _sent.Add(new SentRequest(request.Method.Method, request.RequestUri!, headers, body));
        return await base.SendAsync(request, cancellationToken);
    }
}

public sealed record SentRequest(string Method, Uri Uri, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public string? Header(string name) => Headers.TryGetValue(name, out var v) ? v : null;

    /// <summary>The address relative to the API base, with its query string.</summary>
    public string ApiPath => Uri.PathAndQuery.StartsWith("/api/v1/", StringComparison.Ordinal) ? Uri.PathAndQuery["/api/v1/".Length..] : Uri.PathAndQuery;
}

/*
 * Reads a player's push stream over server-sent events. OpenAsync sends the request, checks the
 * answer and consumes the opening retry line; NextAsync then reads on from there, keeping its
 * place in the shared reader between calls. Calls to NextAsync must therefore follow one another,
 * not overlap. SendAsync can also be used alone to look at the raw response.
 */
using System.Net;
using System.Text.Json;
using Orvi.Server.Hosting;

namespace Orvi.Server.Tests.Fixtures;

public sealed record PushEvent(long Id, JsonElement Json);

/// <summary>One open connection to a player's push stream, read event by event.</summary>
public sealed class PushEvents : IAsyncDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly HttpResponseMessage _response;
    private readonly StreamReader _reader;

    private PushEvents(HttpResponseMessage response, StreamReader reader)
    {
        _response = response;
        _reader = reader;
    }

    /// <summary>
    /// A lastEventId is sent as the Last-Event-ID header, which is how an event-stream client names
    /// the last event it received; null leaves the header out.
    /// </summary>
    public static async Task<PushEvents> OpenAsync(SdkClient client, Player player, long? lastEventId = null)
    {
        var response = await SendAsync(client, player.Token, OrviDefaults.AppId, lastEventId?.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/event-stream", response.Content.Headers.ContentType?.MediaType);
        var reader = new StreamReader(await response.Content.ReadAsStreamAsync());
        Assert.Equal("retry: 2000", await reader.ReadLineAsync()); // the stream is live from here on
        return new PushEvents(response, reader);
    }

    /// <summary>
    /// Checks nothing and takes the token and event id as plain strings, so a test can leave them
    /// out or send malformed ones. The caller has to dispose the response.
    /// </summary>
    public static Task<HttpResponseMessage> SendAsync(SdkClient client, string? token, string appId, string? lastEventId)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, $"{OrviDefaults.ApiPath.TrimStart('/')}/push/{appId}/events");
        if (token is not null) request.Headers.TryAddWithoutValidation("authorization", token);
        if (lastEventId is not null) request.Headers.TryAddWithoutValidation("Last-Event-ID", lastEventId);
        // Returns once the headers are in; waiting for the whole body would hang on a stream that
        // stays open.
        return client.Http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>The next push event; keep-alive comments are skipped. Fails when none comes within the patience.</summary>
    public async Task<PushEvent> NextAsync()
    {
        // One time limit covers the whole call, skipped lines included; when it runs out, the read
        // throws an OperationCanceledException.
        using var patience = new CancellationTokenSource(Patience);
        string? id = null, kind = null, data = null;
        while (await _reader.ReadLineAsync(patience.Token) is { } line)
        {
            if (line.Length == 0)
            {
                // A blank line ends an event: "id: 7", "event: push", "data: {}" and a blank line
                // give a PushEvent with Id 7 and an empty object.
                if (kind == "push" && id is not null && data is not null) return new PushEvent(long.Parse(id, System.Globalization.CultureInfo.InvariantCulture), JsonDocument.Parse(data).RootElement.Clone());
                // Clears what an incomplete or different event left behind, so that its id or data
                // can't end up in the next one.
                id = kind = data = null;
            }
            else if (line.StartsWith("id: ", StringComparison.Ordinal)) id = line[4..];
            else if (line.StartsWith("event: ", StringComparison.Ordinal)) kind = line[7..];
            else if (line.StartsWith("data: ", StringComparison.Ordinal)) data = line[6..];
        }
        throw new InvalidOperationException("the stream ended");
    }

    /// <summary>
    /// Closes the stream and its response; the HttpClient belongs to the SdkClient and stays
    /// usable.
    /// </summary>
    public ValueTask DisposeAsync()
    {
        _reader.Dispose();
        _response.Dispose();
        return ValueTask.CompletedTask;
    }
}

using System.Buffers;
using System.Collections.Concurrent;
using System.IO.Pipelines;
using System.Text.Encodings.Web;
using System.Text.Json;
using Orvi.Server.Ranking;

namespace Orvi.Server.Api;

/// <summary>
/// Writes a leaderboard page as the generated serialiser of <see cref="LeaderboardPageJson"/> would, but
/// straight from the rank index into the response's buffers: no entry objects and no strings. The answer
/// starts only with the first entry (or the end), once the index has all it needs, so a failure before
/// that still gets its error answer. JSON writers are reused from page to page.
/// </summary>
internal sealed class LeaderboardPageWriter(HttpResponse response, string board) : IPageSink
{
    private static readonly JsonEncodedText Entries = JsonEncodedText.Encode("entries"), ResetAt = JsonEncodedText.Encode("resetAt"),
        FacebookId = JsonEncodedText.Encode("facebookId"), LeaderboardId = JsonEncodedText.Encode("leaderboardId"), UserId = JsonEncodedText.Encode("userId"),
        Username = JsonEncodedText.Encode("username"), Rank = JsonEncodedText.Encode("rank"), Value = JsonEncodedText.Encode("value");

    private static readonly ConcurrentQueue<Utf8JsonWriter> Idle = new();
    private static readonly ArrayBufferWriter<byte> Detached = new(1);

    private Utf8JsonWriter? _json;

    private Utf8JsonWriter Json => _json ??= Begin();

    public void Entry(ReadOnlySpan<byte> facebookId, ReadOnlySpan<byte> userId, ReadOnlySpan<byte> username, long rank, long value)
    {
        var json = Json;
        json.WriteStartObject();
        json.WriteString(FacebookId, facebookId);
        json.WriteString(LeaderboardId, board);
        json.WriteString(UserId, userId);
        json.WriteString(Username, username);
        json.WriteNumber(Rank, rank);
        json.WriteNumber(Value, value);
        json.WriteEndObject();
    }

    public ValueTask<FlushResult> EndAsync(long resetAt)
    {
        var json = Json;
        json.WriteEndArray();
        json.WriteNumber(ResetAt, resetAt);
        json.WriteEndObject();
        json.Flush();
        json.Reset(Detached);
        Idle.Enqueue(json);
        _json = null;
        return response.BodyWriter.FlushAsync();
    }

    private Utf8JsonWriter Begin()
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        if (Idle.TryDequeue(out var json))
            json.Reset(response.BodyWriter);
        else
            json = new Utf8JsonWriter(response.BodyWriter, new JsonWriterOptions { Encoder = JavaScriptEncoder.Default });
        json.WriteStartObject();
        json.WriteStartArray(Entries);
        return json;
    }
}

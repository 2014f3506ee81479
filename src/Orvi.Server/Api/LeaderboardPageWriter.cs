using System.IO.Pipelines;
using System.Text.Json;
using Orvi.Server.Ranking;

namespace Orvi.Server.Api;

/// <summary>
/// Writes a leaderboard page as the generated serialiser of <see cref="LeaderboardPageJson"/> would, but
/// straight from the rank index into the response's buffers: no entry objects and no strings. The answer
/// starts only with the first entry (or the end), once the index has all it needs, so a failure before
/// that still gets its error answer.
/// </summary>
internal sealed class LeaderboardPageWriter(HttpResponse response, string board) : IPageSink
{
    private static readonly JsonEncodedText Entries = JsonEncodedText.Encode("entries"), ResetAt = JsonEncodedText.Encode("resetAt");

    private Utf8JsonWriter? _json;

    private Utf8JsonWriter Json => _json ??= Begin();

    public void Entry(ReadOnlySpan<byte> facebookId, ReadOnlySpan<byte> userId, ReadOnlySpan<byte> username, long rank, long value) =>
        EntryJson.Write(Json, board, facebookId, userId, username, rank, value);

    public ValueTask<FlushResult> EndAsync(long resetAt)
    {
        var json = Json;
        json.WriteEndArray();
        json.WriteNumber(ResetAt, resetAt);
        json.WriteEndObject();
        EntryJson.Return(json);
        _json = null;
        return response.BodyWriter.FlushAsync();
    }

    private Utf8JsonWriter Begin()
    {
        var json = EntryJson.Rent(response);
        json.WriteStartObject();
        json.WriteStartArray(Entries);
        return json;
    }
}

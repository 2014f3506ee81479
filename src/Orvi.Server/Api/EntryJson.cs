using System.Buffers;
using System.Collections.Concurrent;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Orvi.Server.Api;

/// <summary>
/// A leaderboard entry written as the generated serialiser of <see cref="LeaderboardEntryJson"/> writes it, from
/// the index's UTF-8 texts; and the JSON writers the answers that write so reuse from request to request.
/// </summary>
internal static class EntryJson
{
    private static readonly JsonEncodedText FacebookId = JsonEncodedText.Encode("facebookId"), LeaderboardId = JsonEncodedText.Encode("leaderboardId"),
        UserId = JsonEncodedText.Encode("userId"), Username = JsonEncodedText.Encode("username"), Rank = JsonEncodedText.Encode("rank"), Value = JsonEncodedText.Encode("value");

    private static readonly ConcurrentQueue<Utf8JsonWriter> Idle = new();
    private static readonly ArrayBufferWriter<byte> Detached = new(1);

    public static void Write(Utf8JsonWriter json, string board, ReadOnlySpan<byte> facebookId, ReadOnlySpan<byte> userId, ReadOnlySpan<byte> username, long rank, long value)
    {
        json.WriteStartObject();
        json.WriteString(FacebookId, facebookId);
        json.WriteString(LeaderboardId, board);
        json.WriteString(UserId, userId);
        json.WriteString(Username, username);
        json.WriteNumber(Rank, rank);
        json.WriteNumber(Value, value);
        json.WriteEndObject();
    }

    /// <summary>Starts a JSON answer: 200, and a writer into the response's buffers.</summary>
    public static Utf8JsonWriter Rent(HttpResponse response)
    {
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = "application/json; charset=utf-8";
        if (Idle.TryDequeue(out var json))
            json.Reset(response.BodyWriter);
        else
            json = new Utf8JsonWriter(response.BodyWriter, new JsonWriterOptions { Encoder = JavaScriptEncoder.Default });
        return json;
    }

    /// <summary>Hands what the writer holds to the response and keeps the writer for the next answer.</summary>
    public static void Return(Utf8JsonWriter json)
    {
        json.Flush();
        json.Reset(Detached);
        Idle.Enqueue(json);
    }
}

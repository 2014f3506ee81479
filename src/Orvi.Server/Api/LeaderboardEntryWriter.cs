using Orvi.Server.Ranking;

namespace Orvi.Server.Api;

/// <summary>
/// Writes a submission's answer, the player's entry, straight from the rank index into the response's buffers,
/// as the generated serialiser of <see cref="LeaderboardEntryJson"/> would: no row, no strings.
/// </summary>
internal sealed class LeaderboardEntryWriter(HttpResponse response, string board) : IPageSink
{
    public void Entry(ReadOnlySpan<byte> facebookId, ReadOnlySpan<byte> userId, ReadOnlySpan<byte> username, long rank, long value)
    {
        var json = EntryJson.Rent(response);
        EntryJson.Write(json, board, facebookId, userId, username, rank, value);
        EntryJson.Return(json);
    }
}

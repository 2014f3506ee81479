using System.Buffers;
using System.Text;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// Takes a page's entries in rank order as UTF-8 texts, so an index that keeps its texts as bytes hands them
/// straight to the answer without making a string. The <c>userId</c> of an entry is the id the
/// viewer may see: its own, else the player's public alias.
/// </summary>
internal interface IPageSink
{
    void Entry(ReadOnlySpan<byte> facebookId, ReadOnlySpan<byte> userId, ReadOnlySpan<byte> username, long rank, long value);
}

internal static class PageSinks
{
    /// <summary>Hands rows that hold their texts as strings to a sink.</summary>
    public static void Write(IPageSink sink, IReadOnlyList<ScoreRow> rows, string viewerId)
    {
        foreach (var row in rows)
        {
            var shown = row.UserId == viewerId ? row.UserId : row.PublicId;
            var facebookId = row.FacebookId ?? "";
            var buffer = ArrayPool<byte>.Shared.Rent(Encoding.UTF8.GetMaxByteCount(shown.Length + facebookId.Length + row.Username.Length));
            var id = Encoding.UTF8.GetBytes(shown, buffer);
            var facebook = Encoding.UTF8.GetBytes(facebookId, buffer.AsSpan(id));
            var name = Encoding.UTF8.GetBytes(row.Username, buffer.AsSpan(id + facebook));
            sink.Entry(buffer.AsSpan(id, facebook), buffer.AsSpan(0, id), buffer.AsSpan(id + facebook, name), row.Rank, row.Value);
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

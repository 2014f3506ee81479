using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Models;

/// <summary>A leaderboard page; an answer that does not fit gives no entries and resetAt 0.</summary>
public class OrviApiLeaderboardResult : OrviApiResult
{
    public OrviApiLeaderboardResult(string? responseText, string? callbackId) : base(responseText, callbackId)
    {
        var page = OrviUtils.FromJson<OrviLeaderboardEntries>(responseText);
        Entries = page?.entries is { } entries ? [.. entries.OfType<OrviLeaderboardEntry>()] : []; // a null in the list is no entry
        resetAt = page?.resetAt ?? 0;
    }

    public List<OrviLeaderboardEntry> Entries { get; }

    public long resetAt;

    /// <summary>
    /// Takes a random entry whose user is not in <paramref name="omitUserIdList"/> out of the page, so repeated
    /// calls never return the same one; null when none is left.
    /// </summary>
    public OrviLeaderboardEntry? GetRandomEntry(List<string>? omitUserIdList = null)
    {
        var random = new Random();
        for (var i = Entries.Count - 1; i > 0; i--)
        {
            var j = random.Next(i + 1);
            (Entries[i], Entries[j]) = (Entries[j], Entries[i]);
        }
        for (var i = Entries.Count - 1; i >= 0; i--)
        {
            var entry = Entries[i];
            if (omitUserIdList is not null && entry.userId is not null && omitUserIdList.Contains(entry.userId)) continue;
            Entries.RemoveAt(i);
            return entry;
        }
        return null;
    }
}

using System.Globalization;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking.Redis;

/// <summary>
/// Where a board lives in Redis. '|' cannot appear in app or board names, so no two boards share a key.
/// A board is a sorted set scored by the negated value, whose members are "reached-at|user id" with the
/// time zero-padded, so Redis's own order (score, then member) is the rank order; a hash maps each user
/// to its member, and a marker names the epoch's generation in which the board was loaded from the store.
/// </summary>
internal static class RedisKeys
{
    public static string Ranks(BoardKey key) => $"orvi|{key.AppId}|{key.Board}|ranks";
    public static string Members(BoardKey key) => $"orvi|{key.AppId}|{key.Board}|members";
    public static string Loaded(BoardKey key) => $"orvi|{key.AppId}|{key.Board}|loaded";
    public static string Players(string appId) => $"orvi|{appId}|players";

    /// <summary>The run id of the Redis process the boards were loaded under, and the generation their markers name.</summary>
    public const string Epoch = "orvi|epoch";

    public static string Member(string userId, long reachedAtTicks) =>
        reachedAtTicks.ToString("D19", CultureInfo.InvariantCulture) + "|" + userId;

    public static (string UserId, long ReachedAtTicks) FromMember(string member) =>
        (member[20..], long.Parse(member.AsSpan(0, 19), CultureInfo.InvariantCulture));
}

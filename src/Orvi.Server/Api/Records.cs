/*
 * Shapes store rows and records into the bodies that handlers serialize. The From factories that
 * may show other players take the Caller, because caller.Shown chooses which id goes out. A null
 * Facebook id becomes an empty string, so clients do not meet null in that member.
 */
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

// The answer records; member names are what the SDK maps by name.

internal sealed record LeaderboardEntryJson(string facebookId, string leaderboardId, string userId, string username, long rank, long value)
{
    public static LeaderboardEntryJson From(ScoreRow row, string board, Caller caller) =>
        new(row.FacebookId ?? "", board, caller.Shown(row.UserId, row.PublicId), row.Username, row.Rank, row.Value);
}

internal sealed record LeaderboardPageJson(IReadOnlyList<LeaderboardEntryJson> entries, long resetAt);

internal sealed record MatchUserJson(string facebookId, string username, long score, string userId);

internal sealed record MatchJson(string matchId, string state, long createdAt, long updatedAt, MatchUserJson initiator, MatchUserJson target)
{
    public static MatchJson From(MatchRecord m, Caller caller) =>
        new(m.Id, m.State, UnixMs(m.CreatedTicks), UnixMs(m.UpdatedTicks), Player(m.Initiator, caller), Player(m.Target, caller));

    /// <summary>
    /// Ticks are read as UTC: the zero offset keeps the server's time zone out, so
    /// 621355968000000000 ticks give 0.
    /// </summary>
    private static long UnixMs(long ticks) => new DateTimeOffset(ticks, TimeSpan.Zero).ToUnixTimeMilliseconds();

    /// <summary>
    /// A null score goes out as 0, the same as a real score of zero.
    /// </summary>
    private static MatchUserJson Player(MatchPlayer p, Caller caller) =>
        new(p.FacebookId ?? "", p.Username, p.Score ?? 0, caller.Shown(p.UserId, p.PublicId));
}

internal sealed record MatchStatJson(long wins, long total);

internal sealed record MatchesJson(IReadOnlyList<MatchJson> matches, MatchStatJson stats);

internal sealed record UserJson(string userId, string appId, string username, string facebookId, long createdAt, long updatedAt)
{
    /// <summary>
    /// The id goes out as stored, without Caller.Shown, so pass only the caller's own record.
    /// </summary>
    public static UserJson From(UserRecord u) => new(u.Id, u.AppId, u.Username, u.FacebookId ?? "", u.CreatedAt, u.UpdatedAt);
}

internal sealed record InstallJson(string accessToken, string userId, bool newUser, long expiresAt);

internal sealed record PushAcceptedJson(string pushId, int recipients, string status);

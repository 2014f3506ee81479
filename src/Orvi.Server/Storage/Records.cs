namespace Orvi.Server.Storage;

/// <summary>An application registered with the service; the API key is kept only as a hash.</summary>
public sealed record AppRecord(string Id, string KeyHash, string PromotionsJson);

/// <summary>A player of one app. <see cref="PublicId"/> is what other players see instead of the id.</summary>
public sealed record UserRecord(
    string Id, string AppId, string PublicId, string Username, string? FacebookId, long CreatedAt, long UpdatedAt);

/// <summary>The user an access token belongs to, and when the token expires (Unix ms).</summary>
public sealed record TokenHolder(UserRecord User, long ExpiresAt);

/// <summary>One row of a leaderboard with the player's rank (1 = best).</summary>
public sealed record ScoreRow(string UserId, string PublicId, string Username, string? FacebookId, long Value, long Rank);

public sealed record MatchPlayer(string UserId, string PublicId, string Username, string? FacebookId, long? Score);

public sealed record MatchRecord(
    string Id, string AppId, string State, long CreatedTicks, long UpdatedTicks,
    MatchPlayer Initiator, MatchPlayer Target, string? SurrenderedBy);

public sealed record MatchStats(long Wins, long Total);

public sealed record PushRecord(string Id, string AppId, string SenderId, string Kind, string Recipients, string Payload, long CreatedAt);

/// <summary>A push in one recipient's inbox: its position there, and its sender by public id.</summary>
public sealed record InboxPush(long Seq, PushRecord Push, string SenderPublicId);

public sealed record SocialUser(string Id, string Name);

public sealed record SocialScore(SocialUser User, long Score);

/// <summary>
/// One stored leaderboard: the app and the board's stored name, which for a board that resets carries the
/// start of its period ("weekly@1767225600000").
/// </summary>
public readonly record struct BoardKey(string AppId, string Board);

/// <summary>A player's best on one board and when it was reached (ticks).</summary>
public sealed record BoardScore(BoardKey Key, string UserId, long Value, long ReachedAtTicks);

/// <summary>What a leaderboard entry shows of its player.</summary>
public sealed record PlayerCard(string UserId, string PublicId, string Username, string? FacebookId)
{
    public static PlayerCard From(UserRecord user) => new(user.Id, user.PublicId, user.Username, user.FacebookId);
}

/// <summary>A stored entry with its player, as read to build a board's rank index.</summary>
public sealed record BoardEntryRecord(PlayerCard Player, long Value, long ReachedAtTicks);

/// <summary>
/// Where the record of scores and players stands: the newest change number of each, and how many writes were
/// made around the service (which the index is never told of).
/// </summary>
public readonly record struct ChangeMarker(long Scores, long Players, long OutsideWrites);

/// <summary>An operator's board: how often it starts afresh (a schedule text, "none" for never).</summary>
public sealed record BoardDefinition(string AppId, string Name, string Reset);

namespace Orvi.Server.Storage;

/// <summary>An application registered with the service; the API key is kept only as a hash.</summary>
public sealed record AppRecord(string Id, string KeyHash, string PromotionsJson);

/// <summary>A player of one app. <see cref="PublicId"/> is what other players see instead of the id.</summary>
public sealed record UserRecord(
    string Id, string AppId, string PublicId, string Username, string? FacebookId, long CreatedAt, long UpdatedAt);

/// <summary>One row of a leaderboard with the player's rank (1 = best).</summary>
public sealed record ScoreRow(string UserId, string PublicId, string Username, string? FacebookId, long Value, long Rank);

/// <summary>A user's own entry and where it stands: used to page relative to that user.</summary>
public sealed record ScorePosition(long Value, long ReachedAt, string UserId, long Rank);

public sealed record MatchPlayer(string UserId, string PublicId, string Username, string? FacebookId, long? Score);

public sealed record MatchRecord(
    string Id, string AppId, string State, long CreatedTicks, long UpdatedTicks,
    MatchPlayer Initiator, MatchPlayer Target, string? SurrenderedBy);

public sealed record MatchStats(long Wins, long Total);

public sealed record PushRecord(string Id, string AppId, string SenderId, string Kind, string Recipients, string Payload, long CreatedAt);

public sealed record SocialUser(string Id, string Name);

public sealed record SocialScore(SocialUser User, long Score);

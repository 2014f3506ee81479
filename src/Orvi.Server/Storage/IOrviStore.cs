namespace Orvi.Server.Storage;

/// <summary>Everything the service keeps. Times are Unix milliseconds unless named ticks.</summary>
public interface IOrviStore
{
    Task InitializeAsync(CancellationToken ct = default);

    Task UpsertAppAsync(AppRecord app, CancellationToken ct = default);
    Task<AppRecord?> GetAppAsync(string appId, CancellationToken ct = default);

    Task CreateUserAsync(UserRecord user, CancellationToken ct = default);
    Task<UserRecord?> GetUserAsync(string userId, CancellationToken ct = default);
    /// <summary>Changes name and/or Facebook link; false when the Facebook id is already linked to another user of the app.</summary>
    Task<bool> UpdateUserAsync(string userId, string? username, string? facebookId, long now, CancellationToken ct = default);
    Task<IReadOnlyList<UserRecord>> FindUsersByFacebookIdsAsync(string appId, IReadOnlyCollection<string> facebookIds, CancellationToken ct = default);

    Task SaveTokenAsync(string tokenHash, string userId, long expiresAt, CancellationToken ct = default);
    /// <summary>The user an unexpired token belongs to.</summary>
    Task<UserRecord?> FindTokenUserAsync(string tokenHash, long now, CancellationToken ct = default);

    Task<IReadOnlyDictionary<string, string>> GetPropertiesAsync(string userId, string appId, CancellationToken ct = default);
    /// <summary>Merges JSON-encoded values into the user's properties for the app.</summary>
    Task SetPropertiesAsync(string userId, string appId, IReadOnlyDictionary<string, string> values, CancellationToken ct = default);

    /// <summary>Keeps the better of the stored and the new value; a new best records when it was reached.</summary>
    Task SubmitScoreAsync(string appId, string board, string userId, long value, long reachedAtTicks, CancellationToken ct = default);
    Task<ScorePosition?> GetScorePositionAsync(string appId, string board, string userId, CancellationToken ct = default);
    Task<IReadOnlyList<ScoreRow>> GetScoresAsync(string appId, string board, long offset, int limit, CancellationToken ct = default);
    /// <summary>Entries ranked better than <paramref name="pivot"/>, nearest first after skipping <paramref name="offset"/>, returned best first.</summary>
    Task<IReadOnlyList<ScoreRow>> GetScoresAboveAsync(string appId, string board, ScorePosition pivot, long offset, int limit, CancellationToken ct = default);
    /// <summary>The pivot's entry and those ranked after it, skipping the first <paramref name="skip"/>.</summary>
    Task<IReadOnlyList<ScoreRow>> GetScoresFromAsync(string appId, string board, ScorePosition pivot, long skip, int limit, CancellationToken ct = default);
    /// <summary>The board's last entries, skipping the <paramref name="offset"/> very last, returned best first.</summary>
    Task<IReadOnlyList<ScoreRow>> GetLastScoresAsync(string appId, string board, long offset, int limit, CancellationToken ct = default);
    /// <summary>Recounts every board's rank counters from its entries, after entries were loaded from outside.</summary>
    Task RebuildScoreCountsAsync(CancellationToken ct = default);

    // Match times are ticks so that listings order reliably even for matches changed within one millisecond.
    Task CreateMatchAsync(string matchId, string appId, string initiatorId, string targetId, long nowTicks, CancellationToken ct = default);
    Task<MatchRecord?> GetMatchAsync(string matchId, CancellationToken ct = default);
    /// <summary>Records a player's score once while the match is pending; completes it when both have played.</summary>
    Task<bool> SetMatchScoreAsync(string matchId, string userId, long score, long nowTicks, CancellationToken ct = default);
    Task<bool> SurrenderMatchAsync(string matchId, string userId, long nowTicks, CancellationToken ct = default);
    Task<IReadOnlyList<MatchRecord>> ListMatchesAsync(MatchQuery query, CancellationToken ct = default);
    Task<MatchStats> GetMatchStatsAsync(string appId, string userId, CancellationToken ct = default);

    Task SavePushAsync(PushRecord push, CancellationToken ct = default);
    Task<IReadOnlyList<PushRecord>> GetPushesAsync(string appId, CancellationToken ct = default);

    Task CreateSocialUserAsync(SocialUser user, string tokenHash, CancellationToken ct = default);
    Task<SocialUser?> FindSocialUserAsync(string tokenHash, CancellationToken ct = default);
    Task<SocialUser?> GetSocialUserAsync(string id, CancellationToken ct = default);
    Task AddFriendsAsync(string userId, string friendId, CancellationToken ct = default);
    Task<IReadOnlyList<SocialUser>> GetFriendsAsync(string userId, CancellationToken ct = default);
    Task SetSocialScoreAsync(string userId, long score, CancellationToken ct = default);
    /// <summary>Scores of the user and the user's friends, or the user's alone.</summary>
    Task<IReadOnlyList<SocialScore>> GetSocialScoresAsync(string userId, bool withFriends, CancellationToken ct = default);
}

public sealed record MatchQuery(string AppId, string UserId, string? OpponentId, string? State, bool Unique, long Offset, int Limit);

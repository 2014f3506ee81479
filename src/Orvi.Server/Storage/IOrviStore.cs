namespace Orvi.Server.Storage;

/// <summary>Everything the service keeps. Times are Unix milliseconds unless named ticks.</summary>
public interface IOrviStore
{
    Task InitializeAsync(CancellationToken ct = default);

    /// <summary>One trivial query: throws when the database cannot be reached.</summary>
    Task PingAsync(CancellationToken ct = default);

    Task UpsertAppAsync(AppRecord app, CancellationToken ct = default);
    Task<AppRecord?> GetAppAsync(string appId, CancellationToken ct = default);

    Task CreateUserAsync(UserRecord user, CancellationToken ct = default);
    Task<UserRecord?> GetUserAsync(string userId, CancellationToken ct = default);
    /// <summary>Changes name and/or Facebook link (an empty id unlinks); false when the Facebook id is already linked to another user of the app.</summary>
    Task<bool> UpdateUserAsync(string userId, string? username, string? facebookId, long now, CancellationToken ct = default);
    Task<IReadOnlyList<UserRecord>> FindUsersByFacebookIdsAsync(string appId, IReadOnlyCollection<string> facebookIds, CancellationToken ct = default);

    /// <summary>For each of <paramref name="ids"/> (a user id or a public id) that names a user of the app: that user's id.</summary>
    Task<IReadOnlyDictionary<string, string>> ResolveUsersAsync(string appId, IReadOnlyCollection<string> ids, CancellationToken ct = default);

    Task SaveTokenAsync(string tokenHash, string userId, long expiresAt, CancellationToken ct = default);
    /// <summary>The user an unexpired token belongs to, and when the token expires.</summary>
    Task<TokenHolder?> FindTokenUserAsync(string tokenHash, long now, CancellationToken ct = default);

    Task<IReadOnlyDictionary<string, string>> GetPropertiesAsync(string userId, string appId, CancellationToken ct = default);
    /// <summary>Merges JSON-encoded values into the user's properties for the app; false, changing nothing, when the user would then keep more than <paramref name="maxCount"/>.</summary>
    Task<bool> SetPropertiesAsync(string userId, string appId, IReadOnlyDictionary<string, string> values, int maxCount, CancellationToken ct = default);

    /// <summary>
    /// Writes a batch of scores in one transaction, each kept only where it beats the stored best (a tie keeps
    /// the earlier), and answers what is stored afterwards for every board and user of the batch. Either every
    /// write of the batch is committed or none is.
    /// </summary>
    /// <summary>How many score batches may commit at once: one where the engine has a single writer.</summary>
    int ScoreBatchesInFlight { get; }

    Task<IReadOnlyList<BoardScore>> CommitScoresAsync(IReadOnlyList<BoardScore> writes, CancellationToken ct = default);
    /// <summary>Every entry of one board with its player, in no particular order.</summary>
    Task<IReadOnlyList<BoardEntryRecord>> LoadBoardAsync(BoardKey key, CancellationToken ct = default);
    /// <summary>Every entry of one board with its player, streamed in no particular order, so a large board never sits in memory twice.</summary>
    IAsyncEnumerable<BoardEntryRecord> ReadBoardAsync(BoardKey key, CancellationToken ct = default);
    Task<IReadOnlyList<BoardKey>> ListBoardsAsync(CancellationToken ct = default);
    /// <summary>Where the record of scores and players stands now; null where the engine does not number its changes.</summary>
    Task<ChangeMarker?> ChangeMarkerAsync(CancellationToken ct = default);
    /// <summary>The entries written after score change <paramref name="afterSeq"/>, with their boards and players, in no particular order.</summary>
    IAsyncEnumerable<(BoardKey Board, BoardEntryRecord Entry)> ReadScoresChangedAfterAsync(long afterSeq, CancellationToken ct = default);
    /// <summary>The players whose card changed after player change <paramref name="afterSeq"/>.</summary>
    IAsyncEnumerable<PlayerCard> ReadPlayersChangedAfterAsync(long afterSeq, CancellationToken ct = default);
    /// <summary>Whether the board holds any score.</summary>
    Task<bool> BoardExistsAsync(BoardKey key, CancellationToken ct = default);
    /// <summary>The boards of the app that hold scores and that no operator defined (nor periods of defined ones).</summary>
    Task<IReadOnlyList<string>> ClientBoardsAsync(string appId, CancellationToken ct = default);

    Task DefineBoardAsync(BoardDefinition board, CancellationToken ct = default);
    Task<IReadOnlyList<BoardDefinition>> GetBoardDefinitionsAsync(CancellationToken ct = default);

    // Match times are ticks so that listings order reliably even for matches changed within one millisecond.
    Task CreateMatchAsync(string matchId, string appId, string initiatorId, string targetId, long nowTicks, CancellationToken ct = default);
    Task<MatchRecord?> GetMatchAsync(string matchId, CancellationToken ct = default);
    /// <summary>Records a player's score once while the match is pending; completes it when both have played.</summary>
    Task<bool> SetMatchScoreAsync(string matchId, string userId, long score, long nowTicks, CancellationToken ct = default);
    Task<bool> SurrenderMatchAsync(string matchId, string userId, long nowTicks, CancellationToken ct = default);
    Task<IReadOnlyList<MatchRecord>> ListMatchesAsync(MatchQuery query, CancellationToken ct = default);
    Task<MatchStats> GetMatchStatsAsync(string appId, string userId, CancellationToken ct = default);

    /// <summary>
    /// Keeps the push and puts it in the inbox of each of <paramref name="userIds"/>, whose inboxes then keep their
    /// newest <paramref name="inboxSize"/>; pushes created before <paramref name="expiredBefore"/> are dropped.
    /// </summary>
    Task SavePushAsync(PushRecord push, IReadOnlyCollection<string> userIds, int inboxSize, long expiredBefore, CancellationToken ct = default);
    Task<IReadOnlyList<PushRecord>> GetPushesAsync(string appId, CancellationToken ct = default);
    /// <summary>The user's pushes after position <paramref name="afterSeq"/>, oldest first, with the sender's public id.</summary>
    Task<IReadOnlyList<InboxPush>> GetInboxAsync(string userId, long afterSeq, int limit, long expiredBefore, CancellationToken ct = default);
    /// <summary>The position after which the user's <paramref name="newest"/> newest pushes lie (0 when the inbox holds no more).</summary>
    Task<long> NewestInboxCursorAsync(string userId, int newest, CancellationToken ct = default);

    Task CreateSocialUserAsync(SocialUser user, string tokenHash, CancellationToken ct = default);
    Task<SocialUser?> FindSocialUserAsync(string tokenHash, CancellationToken ct = default);
    Task<SocialUser?> GetSocialUserAsync(string id, CancellationToken ct = default);
    Task AddFriendsAsync(string userId, string friendId, CancellationToken ct = default);
    /// <summary>The players befriended by a game request; until there is one, every other player.</summary>
    Task<IReadOnlyList<SocialUser>> GetFriendsAsync(string userId, CancellationToken ct = default);
    Task SetSocialScoreAsync(string userId, long score, CancellationToken ct = default);
    /// <summary>Scores of the user and the user's friends, or the user's alone.</summary>
    Task<IReadOnlyList<SocialScore>> GetSocialScoresAsync(string userId, bool withFriends, CancellationToken ct = default);
}

public sealed record MatchQuery(string AppId, string UserId, string? OpponentId, string? State, bool Unique, long Offset, int Limit);

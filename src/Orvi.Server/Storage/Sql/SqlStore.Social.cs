namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    /// <summary>The most friends a list or a friends' board holds.</summary>
    public const int MaxFriends = 500;

    public Task CreateSocialUserAsync(SocialUser user, string tokenHash, CancellationToken ct = default) => ExecuteAsync(
        "INSERT INTO social_users (id, token_hash, name) VALUES (@id, @hash, @name)", ct,
        ("@id", user.Id), ("@hash", tokenHash), ("@name", user.Name));

    /// <summary>
    /// Looks the user up by the token's hash, the only form of the token stored here; null if no
    /// row has it.
    /// </summary>
    public Task<SocialUser?> FindSocialUserAsync(string tokenHash, CancellationToken ct = default) => QuerySingleAsync(
        "SELECT id, name FROM social_users WHERE token_hash = @hash", r => new SocialUser(r.GetString(0), r.GetString(1)), ct, ("@hash", tokenHash));

    public Task<SocialUser?> GetSocialUserAsync(string id, CancellationToken ct = default) => QuerySingleAsync(
        "SELECT id, name FROM social_users WHERE id = @id", r => new SocialUser(r.GetString(0), r.GetString(1)), ct, ("@id", id));

    public async Task AddFriendsAsync(string userId, string friendId, CancellationToken ct = default)
    {
        // An existing link is left as it is, so repeating the call adds only a direction that is
        // missing.
        const string link = "INSERT INTO social_friends (user_id, friend_id) VALUES (@a, @b) ON CONFLICT DO NOTHING";
        await ExecuteAsync(link, ct, ("@a", userId), ("@b", friendId));
        await ExecuteAsync(link, ct, ("@a", friendId), ("@b", userId));
    }

    // The friends rule: the players befriended (by a game request); until there is one, every other player.
    private const string FriendOf = """
        (u.id IN (SELECT friend_id FROM social_friends WHERE user_id = @user)
         OR (u.id <> @user AND NOT EXISTS (SELECT 1 FROM social_friends WHERE user_id = @user)))
        """;

    public async Task<IReadOnlyList<SocialUser>> GetFriendsAsync(string userId, CancellationToken ct = default) => await QueryAsync(
        $"SELECT u.id, u.name FROM social_users u WHERE {FriendOf} ORDER BY u.name, u.id LIMIT {MaxFriends}",
        r => new SocialUser(r.GetString(0), r.GetString(1)), ct, ("@user", userId));

    /// <summary>
    /// Only a higher score replaces the stored one: with 50 stored, 40 or 50 changes nothing and 70
    /// is written. The comparison is part of the upsert, so concurrent calls cannot lower the best.
    /// </summary>
    public Task SetSocialScoreAsync(string userId, long score, CancellationToken ct = default) => ExecuteAsync(
        """
        INSERT INTO social_scores (user_id, score) VALUES (@user, @score)
        ON CONFLICT (user_id) DO UPDATE SET score = excluded.score WHERE excluded.score > social_scores.score
        """, ct, ("@user", userId), ("@score", score));

    public async Task<IReadOnlyList<SocialScore>> GetSocialScoresAsync(string userId, bool withFriends, CancellationToken ct = default)
    {
        var who = withFriends ? $"u.id = @user OR {FriendOf}" : "u.id = @user";
        // The join starts from the scores, so a player without one is left out. The limit is one
        // above MaxFriends to make room for the user's own row beside 500 friends; equal scores
        // are ordered by id.
        return await QueryAsync(
            $"SELECT u.id, u.name, s.score FROM social_scores s JOIN social_users u ON u.id = s.user_id WHERE {who} ORDER BY s.score DESC, u.id LIMIT {MaxFriends + 1}",
            r => new SocialScore(new SocialUser(r.GetString(0), r.GetString(1)), r.GetInt64(2)), ct, ("@user", userId));
    }
}

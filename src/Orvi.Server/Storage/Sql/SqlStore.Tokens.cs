/*
 * Saves token hashes with an expiry and finds the user behind one, ignoring those past their time.
 */
namespace Orvi.Server.Storage.Sql;

public sealed partial class SqlStore
{
    /// <summary>
    /// The sweep compares against Unix milliseconds, so expiresAt must be in that unit.
    /// </summary>
    public async Task SaveTokenAsync(string tokenHash, string userId, long expiresAt, CancellationToken ct = default)
    {
        await ExecuteAsync("INSERT INTO tokens (hash, user_id, expires_at) VALUES (@hash, @user, @expires)", ct,
            ("@hash", tokenHash), ("@user", userId), ("@expires", expiresAt));
        // Installs are the only writers of tokens, so they also sweep the expired ones.
        await ExecuteAsync("DELETE FROM tokens WHERE expires_at < @now", ct, ("@now", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
    }

    /// <summary>
    /// A token expiring exactly at now is already refused. The user fills columns 0 to 6, which
    /// puts the expiry at 7.
    /// </summary>
    public Task<TokenHolder?> FindTokenUserAsync(string tokenHash, long now, CancellationToken ct = default) => QuerySingleAsync(
        $"SELECT {QualifiedUserColumns}, t.expires_at FROM tokens t JOIN users u ON u.id = t.user_id WHERE t.hash = @hash AND t.expires_at > @now",
        r => new TokenHolder(ReadUser(r), r.GetInt64(7)), ct, ("@hash", tokenHash), ("@now", now));
}

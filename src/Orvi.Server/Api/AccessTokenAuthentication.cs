/*
 * Finds the player behind an access token, first among the recently seen holders in memory and
 * then in the store. Both look-ups use the token's hash and the same reading of the clock. A
 * holder read from the store is kept with its expiry for later requests.
 */
using Orvi.Server.Security;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>The players' access tokens, handed out by the install.</summary>
internal sealed class AccessTokenAuthentication(IOrviStore store, TokenHolders recent, TimeProvider clock) : TokenAuthentication<Caller>
{
    public override string Name => "access-token";

    protected override string MissingMessage => "access token required";
    protected override string InvalidMessage => "invalid or expired access token";

    protected override ValueTask<Caller?> FindAsync(string token, CancellationToken ct)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        Span<char> hash = stackalloc char[Secrets.HashLength];
        Secrets.Hash(token, hash);
        // A hit completes without an async state machine or a hash string; only a miss copies the
        // stack buffer, which cannot outlive this method.
        return recent.Find(hash, now) is { } known ? ValueTask.FromResult<Caller?>(known) : ReadAsync(new string(hash), now, ct);
    }

    private async ValueTask<Caller?> ReadAsync(string tokenHash, long now, CancellationToken ct)
    {
        if (await store.FindTokenUserAsync(tokenHash, now, ct) is not { } holder)
            return null;
        var caller = new Caller(holder.User);
        recent.Keep(tokenHash, caller, holder.ExpiresAt, now);
        return caller;
    }
}

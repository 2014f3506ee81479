using System.Collections.Concurrent;

namespace Orvi.Server.Api;

/// <summary>
/// Recently seen access tokens and their holders. A token never changes once issued, it only expires, so its
/// holder is remembered for a short while (never past the token's expiry) instead of read on every request.
/// A change to a user (name, Facebook link) forgets that user's tokens on this node; other nodes see it
/// within <see cref="Remember"/>.
/// </summary>
internal sealed class TokenHolders
{
    public static readonly TimeSpan Remember = TimeSpan.FromSeconds(30);

    // A bound on memory: past it the cache starts over, which costs one read per token.
    private const int MaxTokens = 200_000;

    private readonly ConcurrentDictionary<string, (Caller Caller, long ValidUntil)> _byHash = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, (Caller Caller, long ValidUntil)>.AlternateLookup<ReadOnlySpan<char>> _bySpan;

    public TokenHolders() => _bySpan = _byHash.GetAlternateLookup<ReadOnlySpan<char>>();

    /// <summary>The holder of the token whose hash is given (as characters, so a hit makes no string), or null.</summary>
    public Caller? Find(ReadOnlySpan<char> tokenHash, long nowMs)
    {
        if (!_bySpan.TryGetValue(tokenHash, out var key, out var kept))
            return null;
        if (nowMs < kept.ValidUntil)
            return kept.Caller;
        _byHash.TryRemove(new KeyValuePair<string, (Caller, long)>(key, kept));
        return null;
    }

    public void Keep(string tokenHash, Caller caller, long expiresAt, long nowMs)
    {
        if (_byHash.Count >= MaxTokens)
            _byHash.Clear();
        _byHash[tokenHash] = (caller, Math.Min(expiresAt, nowMs + (long)Remember.TotalMilliseconds));
    }

    public void Forget(string userId)
    {
        foreach (var (hash, kept) in _byHash)
            if (kept.Caller.UserId == userId)
                _byHash.TryRemove(hash, out _);
    }
}

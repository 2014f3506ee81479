using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>The players' access tokens, handed out by the install.</summary>
internal sealed class AccessTokenAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, IOrviStore store, TokenHolders recent, TimeProvider clock)
    : TokenAuthentication<Caller>(options, logger, encoder)
{
    public const string Name = "access-token";

    protected override string MissingMessage => "access token required";
    protected override string InvalidMessage => "invalid or expired access token";

    protected override async Task<Caller?> FindAsync(string tokenHash, CancellationToken ct)
    {
        var now = clock.GetUtcNow().ToUnixTimeMilliseconds();
        if (recent.Find(tokenHash, now) is { } known)
            return known;
        if (await store.FindTokenUserAsync(tokenHash, now, ct) is not { } holder)
            return null;
        var caller = new Caller(holder.User);
        recent.Keep(tokenHash, caller, holder.ExpiresAt, now);
        return caller;
    }
}

using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>The players' access tokens, handed out by the install.</summary>
internal sealed class AccessTokenAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, IOrviStore store, TimeProvider clock)
    : TokenAuthentication<Caller>(options, logger, encoder)
{
    public const string Name = "access-token";

    protected override string MissingMessage => "access token required";
    protected override string InvalidMessage => "invalid or expired access token";

    protected override async Task<Caller?> FindAsync(string tokenHash, CancellationToken ct) =>
        await store.FindTokenUserAsync(tokenHash, clock.GetUtcNow().ToUnixTimeMilliseconds(), ct) is { } user ? new Caller(user) : null;
}

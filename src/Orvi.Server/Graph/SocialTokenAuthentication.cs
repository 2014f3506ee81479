using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Orvi.Server.Api;
using Orvi.Server.Storage;

namespace Orvi.Server.Graph;

/// <summary>The social graph's tokens, handed out by its login; like access tokens they are only ever kept hashed.</summary>
internal sealed class SocialTokenAuthentication(
    IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder, IOrviStore store)
    : TokenAuthentication<SocialCaller>(options, logger, encoder)
{
    public const string Name = "social-token";

    protected override string MissingMessage => "social access token required";
    protected override string InvalidMessage => "invalid social access token";

    protected override async Task<SocialCaller?> FindAsync(string tokenHash, CancellationToken ct) =>
        await store.FindSocialUserAsync(tokenHash, ct) is { } user ? new SocialCaller(user) : null;
}

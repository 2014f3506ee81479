using Orvi.Server.Api;
using Orvi.Server.Security;
using Orvi.Server.Storage;

namespace Orvi.Server.Graph;

/// <summary>The social graph's tokens, handed out by its login; like access tokens they are only ever kept hashed.</summary>
internal sealed class SocialTokenAuthentication(IOrviStore store) : TokenAuthentication<SocialCaller>
{
    public override string Name => "social-token";

    protected override string MissingMessage => "social access token required";
    protected override string InvalidMessage => "invalid social access token";

    protected override async ValueTask<SocialCaller?> FindAsync(string token, CancellationToken ct) =>
        await store.FindSocialUserAsync(Secrets.Hash(token), ct) is { } user ? new SocialCaller(user) : null;
}

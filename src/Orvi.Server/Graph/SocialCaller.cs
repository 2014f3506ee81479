using Orvi.Server.Api;
using Orvi.Server.Storage;

namespace Orvi.Server.Graph;

/// <summary>The social user behind a request's social token.</summary>
internal sealed record SocialCaller(SocialUser User)
{
    public string Id => User.Id;

    public static ValueTask<SocialCaller?> BindAsync(HttpContext context) =>
        ValueTask.FromResult<SocialCaller?>(TokenAuthentication<SocialCaller>.Holder(context));
}

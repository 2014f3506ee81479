using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>The user behind a request's access token.</summary>
internal sealed record Caller(UserRecord User)
{
    public string UserId => User.Id;
    public string AppId => User.AppId;

    public static ValueTask<Caller?> BindAsync(HttpContext context) => ValueTask.FromResult<Caller?>(Of(context));

    /// <summary>For a handler that takes only the context: the caller admitted for this request.</summary>
    public static Caller Of(HttpContext context) => TokenAuthentication<Caller>.Holder(context);

    public void RequireSelf(ReadOnlySpan<char> userId)
    {
        if (!userId.SequenceEqual(User.Id))
            throw ApiException.Forbidden("the access token belongs to another user");
    }

    public void RequireApp(ReadOnlySpan<char> appId)
    {
        if (!appId.SequenceEqual(User.AppId))
            throw ApiException.Forbidden("the access token belongs to another app");
    }

    public void RequireFacebookId(string facebookId)
    {
        if (User.FacebookId is null || facebookId != User.FacebookId)
            throw ApiException.Forbidden("facebookId is not linked to the caller");
    }

    /// <summary>Other players are shown by their public alias; only the caller sees its own id.</summary>
    public string Shown(string userId, string publicId) => userId == User.Id ? userId : publicId;
}

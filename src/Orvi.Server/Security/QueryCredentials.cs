using Microsoft.AspNetCore.WebUtilities;
using Orvi.Server.Api;

namespace Orvi.Server.Security;

/// <summary>
/// Tokens travel in the "authorization" header only: a URL ends up in logs, proxies and histories. A request
/// that names a token in its query is refused before anything reads it.
/// </summary>
internal static class QueryCredentials
{
    public static Task RefuseAsync(HttpContext context, RequestDelegate next)
    {
        foreach (var member in new QueryStringEnumerable(context.Request.QueryString.Value))
        {
            var name = RequestQuery.Decoded(member.EncodedName).Span;
            if (name.Contains("token", StringComparison.OrdinalIgnoreCase) || name.Equals("authorization", StringComparison.OrdinalIgnoreCase))
                throw ApiException.BadRequest("send the access token in the authorization header, never in the URL");
        }
        return next(context);
    }
}

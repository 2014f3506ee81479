/*
 * Turns a request's authorization header into a Caller, or throws a 401 ApiException. RequireAsync
 * strips the header with BareToken, then looks the token up by its hash and the current time.
 */
using Orvi.Server.Security;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>Resolves the "authorization" header, which carries the bare access token.</summary>
internal sealed class Authenticator(IOrviStore store, TimeProvider clock)
{
    public async Task<Caller> RequireAsync(HttpContext context)
    {
        var token = BareToken(context.Request.Headers.Authorization.ToString());
        // A missing or blank header ends here, before the store is asked.
        if (token.Length == 0)
            throw ApiException.Unauthorized("access token required");
        var user = await store.FindTokenUserAsync(Secrets.Hash(token), clock.GetUtcNow().ToUnixTimeMilliseconds(), context.RequestAborted);
        return user is null ? throw ApiException.Unauthorized("invalid or expired access token") : new Caller(user);
    }

    /// <summary>Tolerates a "Bearer " prefix from other clients.</summary>
    public static string BareToken(string header)
    {
        var value = header.Trim();
        // Seven is the length of "Bearer " with its space, matched in any case: "bearer  abc"
        // gives "abc", and plain "abc" stays as it is.
        return value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? value[7..].Trim() : value;
    }
}

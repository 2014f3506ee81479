/*
 * Handles both install routes with one method, InstallAsync, where the route without a user id
 * passes null. It checks the app's key, then reuses or creates the user, and last stores a new
 * token for that user. Both routes share the Installs rate limit.
 */
using Orvi.Server.Security;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>
/// Registers an installation: the app's key proves the caller is that app's client. A known user id keeps
/// its user, which is why user ids are random and never shown to other players.
/// </summary>
internal static class InstallRoutes
{
    public static void Map(RouteGroupBuilder api)
    {
        api.MapRoute(OrviRoutes.Install, (HttpContext c, ApiServices s, string appId) => InstallAsync(c, s, appId, null))
            .RequireRateLimiting(RateLimits.Installs);
        api.MapRoute(OrviRoutes.InstallKnownUser, (HttpContext c, ApiServices s, string appId, string userId) => InstallAsync(c, s, appId, userId))
            .RequireRateLimiting(RateLimits.Installs);
    }

    private static async Task<IResult> InstallAsync(HttpContext context, ApiServices services, string appId, string? userId)
    {
        var store = services.Store;
        var now = services.Now;
        var ct = context.RequestAborted;

        RequestQuery.CheckName(appId, "appId");
        var app = await store.GetAppAsync(appId, ct);
        // An unknown app and a wrong key get the same answer, so the caller cannot tell which it
        // was.
        if (app is null || !Secrets.Matches(context.Request.Headers[OrviHeaders.ApiKey].ToString(), app.KeyHash))
            throw ApiException.Unauthorized($"unknown app or wrong {OrviHeaders.ApiKey}");

        // An id over 64 characters is not looked up and leads to a new user.
        var known = userId is { Length: <= 64 } ? await store.GetUserAsync(userId, ct) : null;
        // A user of another app counts as unknown here, so an id cannot carry over between apps.
        var user = known is not null && known.AppId == appId ? known : null;
        if (user is null)
        {
            var at = now.ToUnixTimeMilliseconds();
            // The "p" value is cut from a second NewId call, so it reveals nothing of the user id.
            user = new UserRecord(Secrets.NewId(), appId, "p" + Secrets.NewId()[..24], "", null, at, at);
            await store.CreateUserAsync(user, ct);
        }

        var token = Secrets.NewToken();
        var expiresAt = (now + services.Options.TokenLifetime).ToUnixTimeMilliseconds();
        // Only the hash is stored; the token itself leaves in this answer and cannot be read back
        // later.
        await store.SaveTokenAsync(Secrets.Hash(token), user.Id, expiresAt, ct);
        return Results.Json(new InstallJson(token, user.Id, user != known, expiresAt));
    }
}

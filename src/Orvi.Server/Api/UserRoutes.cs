/*
 * Answers reads and writes of a user's record and properties. Handlers first check the path's user
 * or app against the Caller of the token, then validate the input, and only then touch the store.
 * A record change also has to reach the cached token holders and the rank index, so the order of
 * steps in SetUserAsync matters. Property values are kept as raw JSON text and parsed again when
 * an answer is built.
 */
using System.Text.Json.Nodes;

namespace Orvi.Server.Api;

/// <summary>The user record, its per-app properties, and properties of players found by Facebook id.</summary>
internal static class UserRoutes
{
    /// <summary>
    /// Bounds the properties kept per user, and also the names one Facebook lookup may ask for.
    /// </summary>
    private const int MaxProperties = 64;
    /// <summary>
    /// Counted in characters of raw JSON, quotes included: the value "abc" counts as 5.
    /// </summary>
    private const int MaxPropertyJson = 4096;
    private const int MaxFacebookIds = 100;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapRoute(OrviRoutes.GetUser, GetUser);
        api.MapRoute(OrviRoutes.SetUser, SetUserAsync).RequireRateLimiting(RateLimits.Writes);
        api.MapRoute(OrviRoutes.GetUserProperties, GetPropertiesAsync);
        api.MapRoute(OrviRoutes.SetUserProperties, SetPropertiesAsync).RequireRateLimiting(RateLimits.Writes);
        api.MapRoute(OrviRoutes.FacebookUsersProperties, GetFacebookPropertiesAsync);
    }

    /// <summary>
    /// Answers from the record the token check already holds, with no store read.
    /// </summary>
    private static IResult GetUser(Caller caller, string userId)
    {
        caller.RequireSelf(userId);
        return Results.Json(UserJson.From(caller.User));
    }

    private static async Task<IResult> SetUserAsync(HttpContext context, ApiServices services, Ranking.IRankIndex ranks, TokenHolders tokens, Caller caller, string userId)
    {
        caller.RequireSelf(userId);
        var body = await context.Request.ReadObjectAsync();
        // Runs before any write, so one unknown member refuses the whole change. The match is
        // case-sensitive: "userName" gets a 400.
        foreach (var member in body.EnumerateObject())
            if (member.Name is not ("username" or "facebookId"))
                throw ApiException.BadRequest($"'{member.Name}' cannot be changed");
        // Null stands for a member that is absent or JSON null; an empty string stays empty, which
        // keeps "unlink" distinct from "not given".
        var username = body.OptionalString("username", 64);
        var facebookId = body.OptionalString("facebookId", 64);
        // An empty id unlinks; linking one needs proof that the caller holds it.
        if (facebookId is { Length: > 0 } && facebookId != caller.User.FacebookId)
            await RequireSocialProofAsync(context, services, RequestQuery.CheckName(facebookId, "facebookId"));
        // Opened before the store write and disposed when the method returns, so the write and the
        // rank update both fall within it. Keep both inside.
        using var change = ranks.BeginChange();
        if (!await services.Store.UpdateUserAsync(userId, username, facebookId, services.NowMs, context.RequestAborted))
            throw ApiException.Conflict("facebookId is linked to another user");
        // Read again because caller.User still holds the values from before the update, and both
        // the rank index and the answer need the new ones.
        var user = (await services.Store.GetUserAsync(userId, context.RequestAborted))!;
        // Must follow the write: forgotten earlier, a concurrent request could load the old record
        // and keep it for up to 30 seconds.
        tokens.Forget(userId);
        await ranks.UpdatePlayerAsync(user.AppId, Storage.PlayerCard.From(user), context.RequestAborted);
        return Results.Json(UserJson.From(user));
    }

    /// <summary>The social access token of that very id, in <see cref="OrviHeaders.SocialToken"/>.</summary>
    private static async Task RequireSocialProofAsync(HttpContext context, ApiServices services, string facebookId)
    {
        var token = context.Request.Headers[OrviHeaders.SocialToken].ToString();
        var holder = token.Length == 0 ? null : await services.Store.FindSocialUserAsync(Security.Secrets.Hash(token), context.RequestAborted);
        // With no header or an unknown token the holder is null, and null differs from the id, so
        // this one test also refuses those cases.
        if (holder?.Id != facebookId)
            throw ApiException.Forbidden("linking a facebookId needs its social access token in " + OrviHeaders.SocialToken);
    }

    private static async Task<IResult> GetPropertiesAsync(HttpContext context, ApiServices services, Caller caller, string userId, string appId)
    {
        caller.RequireSelf(userId);
        caller.RequireApp(appId);
        return await PropertiesAnswerAsync(services, caller, context.RequestAborted);
    }

    private static async Task<IResult> SetPropertiesAsync(HttpContext context, ApiServices services, Caller caller, string userId, string appId)
    {
        caller.RequireSelf(userId);
        caller.RequireApp(appId);
        var body = await context.Request.ReadObjectAsync();
        var properties = body.OptionalObject("properties") ?? throw ApiException.BadRequest("'properties' is required");
        // Filled completely before the store is called, so one bad name or oversized value leaves
        // the stored properties untouched.
        var values = new Dictionary<string, string>();
        foreach (var property in properties.EnumerateObject())
        {
            RequestQuery.CheckName(property.Name, "property name");
            var json = property.Value.GetRawText();
            if (json.Length > MaxPropertyJson)
                throw ApiException.BadRequest($"property '{property.Name}' is larger than {MaxPropertyJson} characters");
            // Of a repeated name the last value counts: {"a":1,"a":2} stores 2.
            values[property.Name] = json;
        }
        if (!await services.Store.SetPropertiesAsync(userId, appId, values, MaxProperties, context.RequestAborted))
            throw ApiException.BadRequest($"a user keeps at most {MaxProperties} properties");
        return await PropertiesAnswerAsync(services, caller, context.RequestAborted);
    }

    /// <summary>
    /// Reads back the full stored set, so a write of one property is answered with all of the
    /// user's properties.
    /// </summary>
    private static async Task<IResult> PropertiesAnswerAsync(ApiServices services, Caller caller, CancellationToken ct)
    {
        var stored = await services.Store.GetPropertiesAsync(caller.UserId, caller.AppId, ct);
        return Results.Json(new { userId = caller.UserId, appId = caller.AppId, properties = ToObject(stored, null) });
    }

    private static async Task<IResult> GetFacebookPropertiesAsync(HttpContext context, ApiServices services, Caller caller, string appId)
    {
        caller.RequireApp(appId);
        // Duplicates and blanks drop out: "a, b,,a" asks for a and b. Names a user has not stored
        // are left out of that user's answer.
        var names = RequestBody.CommaList(context.Request.Required("properties", 2048), "properties", MaxProperties).ToHashSet();
        var body = await context.Request.ReadObjectAsync();
        var facebookIds = RequestBody.CommaList(body.RequiredString("facebookIds", 8192), "facebookIds", MaxFacebookIds);
        var users = await services.Store.FindUsersByFacebookIdsAsync(appId, facebookIds, context.RequestAborted);
        var answer = new List<object>();
        // Sorting by ordinal id makes the order of the answer independent of the order the store
        // returns.
        foreach (var user in users.OrderBy(u => u.FacebookId, StringComparer.Ordinal))
        {
            // One store read per user found, one after another; MaxFacebookIds bounds the ids that
            // lead here.
            var stored = await services.Store.GetPropertiesAsync(user.Id, appId, context.RequestAborted);
            answer.Add(new
            {
                facebookId = user.FacebookId,
                userId = caller.Shown(user.Id, user.PublicId),
                username = user.Username,
                properties = ToObject(stored, names),
            });
        }
        return Results.Json(new { users = answer });
    }

    /// <summary>
    /// A null filter keeps every property. Parsing puts values out as JSON rather than quoted text:
    /// a stored 5 goes out as the number 5.
    /// </summary>
    private static JsonObject ToObject(IReadOnlyDictionary<string, string> stored, IReadOnlySet<string>? only)
    {
        var result = new JsonObject();
        foreach (var (name, json) in stored)
            if (only is null || only.Contains(name))
                result[name] = JsonNode.Parse(json);
        return result;
    }
}

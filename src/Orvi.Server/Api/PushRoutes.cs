/*
 * Both push routes share AcceptAsync and differ only in the kind they pass. It builds the payload,
 * resolves the recipients, charges the sender's and then the recipients' budgets, stores the push
 * and wakes the open streams. The order matters: a request refused for its content or an unknown
 * recipient spends no push budget, and streams are woken only once there is something to read.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>
/// Push data and push notifications are accepted, kept, and put in the inbox of each recipient, whose running
/// game follows its inbox on the event stream (<see cref="PushStreamRoute"/>).
/// </summary>
internal static class PushRoutes
{
    private const int MaxRecipients = 500;
    private const int MaxPayloadJson = 4096;

    public static void Map(RouteGroupBuilder api)
    {
        api.MapRoute(OrviRoutes.PushEvents, PushStreamRoute.StreamAsync);
        api.MapRoute(OrviRoutes.PushData, (HttpContext c, ApiServices s, PushBudgets b, PushHub h, Caller caller, string appId) => AcceptAsync(c, s, b, h, caller, appId, "data"))
            .RequireRateLimiting(RateLimits.Writes);
        api.MapRoute(OrviRoutes.PushNotification, (HttpContext c, ApiServices s, PushBudgets b, PushHub h, Caller caller, string appId) => AcceptAsync(c, s, b, h, caller, appId, "notification"))
            .RequireRateLimiting(RateLimits.Writes);
    }

    private static ApiException TooMany(string message) => new(StatusCodes.Status429TooManyRequests, message);

    /// <summary>
    /// The kind decides what is taken from the body: a data push needs a non-empty "data" object
    /// and ignores "notification", while a notification push may carry both.
    /// </summary>
    private static async Task<IResult> AcceptAsync(HttpContext context, ApiServices services, PushBudgets budgets, PushHub hub, Caller caller, string appId, string kind)
    {
        caller.RequireApp(appId);
        var body = await context.Request.ReadObjectAsync();
        var recipients = RequestBody.CommaList(body.RequiredString("userIds", 64 * MaxRecipients), "userIds", MaxRecipients);

        var payload = new JsonObject();
        var data = StringMap(body.OptionalObject("data"));
        if (kind == "data" && data is null)
            throw ApiException.BadRequest("'data' is required");
        if (data is not null)
            payload["data"] = data;
        if (kind == "notification" && body.OptionalObject("notification") is { } notification)
            payload["notification"] = new JsonObject
            {
                ["title"] = notification.OptionalString("title", 256),
                ["body"] = notification.OptionalString("body", 2048),
            };
        var json = payload.ToJsonString();
        if (json.Length > MaxPayloadJson)
            throw ApiException.BadRequest($"the push is larger than {MaxPayloadJson} characters");

        var ct = context.RequestAborted;
        var users = await services.Store.ResolveUsersAsync(appId, recipients, ct);
        if (users.Count < recipients.Count)
            throw ApiException.NotFound($"{recipients.Count - users.Count} of the userIds name no player of this app");
        // Different ids sent may resolve to one user, who is then charged and reached once: three
        // ids for two users cost the sender two.
        var named = users.Values.Distinct().ToList();
        var limits = services.Options.Push;
        // The sender pays for all named users before their own budgets are looked at. With five
        // named and two of them full, the sender spends five and the push reaches three.
        if (!await budgets.SenderMayReachAsync(caller.UserId, named.Count, ct))
            throw TooMany($"a player reaches at most {limits.RecipientsPerSenderPerHour} recipients an hour");
        // Recipients who had their share this hour are left out; the answer counts those reached.
        var reached = await budgets.WithRoomAsync(named, ct);
        if (reached.Count == 0)
            throw TooMany($"a player receives at most {limits.PushesPerRecipientPerHour} pushes an hour");

        var push = new PushRecord(Security.Secrets.NewId(), appId, caller.UserId, kind, string.Join(",", recipients), json, services.NowMs);
        // The fourth argument is the oldest creation time still kept, in milliseconds: the push's
        // own time less MaxAge.
        await services.Store.SavePushAsync(push, reached, limits.InboxSize, push.CreatedAt - (long)limits.MaxAge.TotalMilliseconds, ct);
        // Must follow the save, because a woken stream reads the inbox at once and would find
        // nothing new if the push were not stored yet.
        hub.Wake(reached);
        return Results.Json(new PushAcceptedJson(push.Id, reached.Count, "accepted"));
    }

    /// <summary>
    /// An empty object gives null just as a missing one does, so "data": {} fails a data push and
    /// is left out of a notification. A repeated name keeps its last value.
    /// </summary>
    private static JsonObject? StringMap(JsonElement? map)
    {
        if (map is not { } element)
            return null;
        var result = new JsonObject();
        foreach (var member in element.EnumerateObject())
            result[member.Name] = member.Value.ValueKind == JsonValueKind.String
                ? member.Value.GetString()
                : throw ApiException.BadRequest($"data member '{member.Name}' must be a string");
        return result.Count > 0 ? result : null;
    }
}

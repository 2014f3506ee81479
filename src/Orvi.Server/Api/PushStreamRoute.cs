using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>
/// GET push/{appId}/events: the caller's pushes as server-sent events, one "push" event per push with its inbox
/// position as the event id. A client that reconnects sends the last id it saw ("Last-Event-ID", or the query
/// member "after") and gets exactly the pushes after it (those still kept); without one it starts at the newest.
/// </summary>
internal static class PushStreamRoute
{
    public const string LastEventIdHeader = "Last-Event-ID";
    private const int Page = 100;

    /// <summary>How long a quiet stream waits before a keep-alive line and another look at the inbox.</summary>
    public static readonly TimeSpan QuietInterval = TimeSpan.FromSeconds(15);

    public static async Task StreamAsync(HttpContext context, ApiServices services, Caller caller, PushHub hub, IHostApplicationLifetime lifetime, Operations.ServiceMetrics metrics, string appId)
    {
        caller.RequireApp(appId);
        var limits = services.Options.Push;
        var asked = Cursor(context.Request);
        using var subscription = hub.Open(caller.UserId, context.Connection.RemoteIpAddress?.ToString() ?? "");
        if (subscription is null)
        {
            context.Response.Headers.Connection = "close"; // a refused stream keeps no connection either
            throw new ApiException(StatusCodes.Status429TooManyRequests, "too many push streams from this address");
        }
        // Without a position the stream starts at the newest pushes, whatever the inbox held before.
        var cursor = asked ?? await services.Store.NewestInboxCursorAsync(caller.UserId, limits.FreshStart, context.RequestAborted);
        // A stopping server ends its streams at once instead of waiting for their clients; they reconnect elsewhere.
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, lifetime.ApplicationStopping, subscription.Ended);
        var ct = ending.Token;
        using var open = metrics.PushStreamOpened();

        var response = context.Response;
        response.ContentType = "text/event-stream; charset=utf-8";
        response.Headers.CacheControl = "no-cache";
        response.Headers["X-Accel-Buffering"] = "no";
        context.Features.Get<IHttpResponseBodyFeature>()?.DisableBuffering();
        try
        {
            // A stream may be replaced, or its client gone, before its first line.
            await response.WriteAsync("retry: 2000\n\n", ct);
            await response.Body.FlushAsync(ct);
            while (!ct.IsCancellationRequested)
            {
                var next = subscription.NextPush;
                var pushes = await services.Store.GetInboxAsync(caller.UserId, cursor, Page, services.NowMs - (long)limits.MaxAge.TotalMilliseconds, ct);
                foreach (var inbox in pushes)
                {
                    await response.WriteAsync(Event(inbox), ct);
                    cursor = inbox.Seq;
                }
                if (pushes.Count > 0) await response.Body.FlushAsync(ct);
                if (pushes.Count == Page) continue;
                if (await Task.WhenAny(next, Task.Delay(QuietInterval, ct)) != next)
                {
                    await response.WriteAsync(": keep-alive\n\n", ct);
                    await response.Body.FlushAsync(ct);
                }
            }
        }
        catch (OperationCanceledException) when (ct.IsCancellationRequested)
        {
            // The client went away, the server is stopping, or a newer stream of the user took this one's place.
        }
    }

    private static long? Cursor(HttpRequest request)
    {
        var text = request.Headers[LastEventIdHeader].ToString();
        if (text.Length == 0) text = request.Query["after"].ToString();
        if (text.Length == 0) return null;
        return long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var cursor)
            ? cursor
            : throw ApiException.BadRequest($"{LastEventIdHeader} must be the id of an event of this stream");
    }

    private static string Event(InboxPush inbox)
    {
        var push = inbox.Push;
        var json = JsonNode.Parse(push.Payload) as JsonObject ?? [];
        json["pushId"] = push.Id;
        json["kind"] = push.Kind;
        json["senderId"] = inbox.SenderPublicId;
        json["createdAt"] = push.CreatedAt;
        return "id: " + inbox.Seq.ToString(CultureInfo.InvariantCulture) + "\nevent: push\ndata: " + json.ToJsonString() + "\n\n";
    }
}

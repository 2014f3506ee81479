/*
 * Runs the two dialogs that reach out to friends and turns each outcome into one result type per
 * dialog: sent, cancelled or failed. AppRequest needs a session and posts to the graph, then
 * ReadRequest interprets the answer; AppInvite needs no session and makes up its result locally. A
 * missing callback is replaced by an empty one, so the paths need no null checks.
 */
using System.Text.Json;

namespace Platform.Social;

// The game-request and app-invite dialogs.
public sealed partial class SocialPlatform
{
    /// <summary>Sends a game request to the player's friends (the graph decides who they are).</summary>
    public void AppRequest(string message, FacebookDelegate<IAppRequestResult>? callback)
    {
        var answer = callback ?? (_ => { });
        if (Session is null)
        {
            // Posted rather than called, so the callback does not run inside AppRequest itself.
            _world.Inbox.Post(() => answer(new AppRequestResult(Json(new { error = "not logged in" }), null, [], "not logged in")));
            return;
        }
        TryShow(
            new DialogContent("Game request", message, "Send", "Cancel"),
            _ =>
            {
                // The token is read when Send is pressed, not when the dialog opens; if the
                // session has ended by then, the request goes out without a token.
                Expect(Graph.SendAsync(SocialRoutes.AppRequests.Path(), HttpMethod.POST, Session?.Token.TokenString, json: new { message }),
                    sent => answer(ReadRequest(sent)));
                // Null closes the dialog at once, without waiting for the graph; a later failure
                // reaches the callback only.
                return null;
            },
            () => answer(new AppRequestResult(Json(new { cancelled = true }), null, [], cancelled: true)),
            problem => answer(new AppRequestResult(Json(new { error = problem }), null, [], problem)));
    }

    /// <summary>Invites friends to install the game; nothing leaves the desktop but the result.</summary>
    public void AppInvite(Uri appLinkUrl, Uri? previewImageUrl, FacebookDelegate<IAppInviteResult>? callback)
    {
        var answer = callback ?? (_ => { });
        TryShow(
            new DialogContent("Invite friends", Settings.InviteMessage + "\n" + appLinkUrl, "Send", "Cancel"),
            _ =>
            {
                // Posted because the dialog closes only after this handler returns; the callback
                // then runs with it already closed.
                _world.Inbox.Post(() => answer(new AppInviteResult(Json(new { didComplete = true }))));
                return null;
            },
            () => answer(new AppInviteResult(Json(new { didComplete = true, completionGesture = "cancel" }), cancelled: true)),
            problem => answer(new AppInviteResult(Json(new { error = problem }), problem)));
    }

    /// <summary>
    /// Expects an answer such as {"request":"r1","to":["5","9"]}, giving the id r1 and two
    /// recipients. A missing property, a wrong kind of value or text that is not JSON becomes an
    /// error result that keeps the raw text.
    /// </summary>
    private static AppRequestResult ReadRequest(IGraphResult sent)
    {
        if (sent.Error is not null) return new AppRequestResult(sent.RawResult, null, [], sent.Error);
        try
        {
            var answer = JsonDocument.Parse(sent.RawResult).RootElement;
            var to = answer.GetProperty("to").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
            return new AppRequestResult(sent.RawResult, answer.GetProperty("request").GetString(), to);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return new AppRequestResult(sent.RawResult, null, [], "the social graph's answer cannot be read");
        }
    }
}

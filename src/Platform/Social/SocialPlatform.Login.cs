/*
 * Signs the player in and widens the permissions of the current session, reporting the outcome as
 * an ILoginResult. With no session, LogIn opens a name dialog, SignUp sends the accepted name to
 * the graph, and the answer becomes Session before Grant runs; with a session, LogIn goes straight
 * to Grant. Grant adds the permissions and writes the session to the folder, after a second dialog
 * when new publish permissions are asked.
 */
using System.Text.Json;

namespace Platform.Social;

// Signing in: a dialog asks for a display name once; later logins only add the permissions asked.
public sealed partial class SocialPlatform
{
    public void LogIn(IEnumerable<string>? permissions, bool publish, FacebookDelegate<ILoginResult>? callback)
    {
        // A null list counts as no permissions and a null callback becomes an empty one, so the
        // later steps call answer without a check. ToList fixes the request now, because a dialog
        // may use it much later.
        var asked = (permissions ?? []).ToList();
        var answer = callback ?? (_ => { });
        if (Session is null)
            TryShow(
                new DialogContent("Log in", "Choose the name your friends will see on the boards.", "OK", "Cancel", "Your name"),
                name => SignUp(name, asked, publish, answer),
                () => answer(Cancelled()),
                problem => answer(Failed(problem)));
        else
            Grant(asked, publish, answer);
    }

    /// <summary>Read permissions come with the login; publishing asks the player first.</summary>
    private void Grant(List<string> asked, bool publish, FacebookDelegate<ILoginResult> answer)
    {
        var session = Session!;
        // HasPermissions is true for an empty list, so a publish request that names no permissions
        // skips the question too.
        if (!publish || session.HasPermissions(asked))
        {
            session.Grant(asked);
            session.Save(Folder);
            _world.Inbox.Post(() => answer(Succeeded(session)));
            return;
        }
        // Declining reports cancelled but still carries the token, because the player stays signed
        // in with the permissions held before.
        TryShow(
            new DialogContent("Post scores?", "Let the game post your best level to your friends' board.", "Allow", "Not now"),
            _ =>
            {
                session.Grant(asked);
                session.Save(Folder);
                _world.Inbox.Post(() => answer(Succeeded(session)));
                return null;
            },
            () => answer(new LoginResult(Json(new { cancelled = true }), session.Token, cancelled: true)),
            problem => answer(Failed(problem)));
    }

    /// <summary>
    /// Returns the problem text to the dialog, or null once the request is sent; the login's own
    /// result comes later through answer.
    /// </summary>
    private string? SignUp(string typed, List<string> asked, bool publish, FacebookDelegate<ILoginResult> answer)
    {
        var name = DisplayName.Validate(typed, out var problem);
        if (name is null) return problem;
        Expect(Graph.SendAsync(SocialRoutes.Login.Path(), HttpMethod.POST, null, json: new { name }), created =>
        {
            var session = created.Error is null ? ReadSession(created.RawResult) : null;
            if (session is null)
            {
                _world.Log.Warning("Social: login failed: " + (created.Error ?? "unreadable answer"));
                answer(Failed(created.Error ?? "the social graph's answer cannot be read"));
                return;
            }
            // Grant reads Session, so it must be set first.
            Session = session;
            Grant(asked, publish, answer);
        });
        return null;
    }

    /// <summary>
    /// Token and id must be non-empty, while the name may be empty but not null. Broken JSON, a
    /// missing property and a value of the wrong kind end as null through the catch. Permissions
    /// start empty because Grant adds them.
    /// </summary>
    private static SocialSession? ReadSession(string raw)
    {
        try
        {
            var answer = JsonDocument.Parse(raw).RootElement;
            var token = answer.GetProperty("accessToken").GetString();
            var id = answer.GetProperty("id").GetString();
            var name = answer.GetProperty("name").GetString();
            return token is { Length: > 0 } && id is { Length: > 0 } && name is not null
                ? new SocialSession(new AccessToken(token, id, []), name)
                : null;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return null;
        }
    }

    // The raw result names the user and the permissions; the token itself stays out of it, so it never reaches a log.
    private static LoginResult Succeeded(SocialSession session) => new(
        Json(new { user_id = session.Token.UserId, granted_permissions = session.Token.Permissions }), session.Token);

    private static LoginResult Cancelled() => new(Json(new { cancelled = true }), null, cancelled: true);

    private static LoginResult Failed(string error) => new(Json(new { error }), null, error);
}

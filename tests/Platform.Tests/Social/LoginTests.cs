/*
 * Drives name entry, permissions and remembered sessions of the static FB facade end to end: a
 * headless world types into the dialog and a graph server on loopback answers. The server is one
 * fixture shared by the class, while xUnit builds a new instance, and so a new SocialWorld, per
 * test. FB and AccessToken are static and answer for the world installed last, so a test that
 * creates a second world must pump that one. Init has to finish before a login, whose answer comes
 * through a callback while frames run.
 */
using Engine.UI;
using Platform.Social;

namespace Platform.Tests.Social;

public sealed class LoginTests(GraphServer server) : IClassFixture<GraphServer>, IDisposable
{
    private readonly SocialWorld _world = new(server.GraphUrl);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_dialog_asks_for_a_name_once_and_the_next_start_is_logged_in_with_the_same_permissions()
    {
        _world.Init();
        Assert.False(FB.IsLoggedIn);

        var result = _world.LogIn("  Alice  ", ["public_profile", "user_friends"]);

        Assert.Null(result.Error);
        Assert.True(FB.IsLoggedIn);
        Assert.Equal(["public_profile", "user_friends"], AccessToken.CurrentAccessToken!.Permissions);
        // The raw text handed to the caller must not carry the token; it is reached through
        // AccessToken instead.
        Assert.DoesNotContain(AccessToken.CurrentAccessToken.TokenString, result.RawResult, StringComparison.Ordinal);
        Assert.Equal("Alice", _world.Platform.Session!.Name);
        var id = AccessToken.CurrentAccessToken.UserId;

        // The shared data folder carries the login over: Init finds the session the first world
        // saved there, so the user id matches with no second dialog.
        using var next = new SocialWorld(server.GraphUrl, _world.Host.DataFolder);
        next.Init();
        Assert.True(FB.IsLoggedIn);
        Assert.Equal(id, AccessToken.CurrentAccessToken!.UserId);
        Assert.Equal(["public_profile", "user_friends"], AccessToken.CurrentAccessToken.Permissions);

        // Logged in already: no dialog, the permissions asked are added.
        ILoginResult? again = null;
        FB.LogInWithReadPermissions(["email"], r => again = r);
        next.PumpUntil(() => again is not null);
        Assert.Null(next.Platform.OpenDialog);
        Assert.Contains("email", AccessToken.CurrentAccessToken.Permissions);
    }

    [Fact]
    public void The_remembered_file_is_for_its_owner_only()
    {
        _world.Init();
        _world.LogIn("Owner");
        // The mode is compared whole, so one extra group, other or execute bit fails it.
        // GetUnixFileMode throws on Windows, so this needs a Unix-like system.
        var mode = File.GetUnixFileMode(Path.Combine(_world.Platform.Folder, SocialSession.FileName));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, mode);
    }

    /// <summary>
    /// The third name runs from a to y: 25 characters, one over the limit of 24.
    /// </summary>
    [Theory]
    [InlineData("", "Please type a name.")]
    [InlineData("   ", "Please type a name.")]
    [InlineData("abcdefghijklmnopqrstuvwxy", "At most 24 characters, please.")]
    public void A_name_that_cannot_be_used_keeps_the_dialog_open_with_the_reason(string typed, string problem)
    {
        _world.Init();
        ILoginResult? result = null;
        FB.LogInWithReadPermissions(null, r => result = r);
        // One frame opens the dialog and focuses its field, which Type needs before it sends
        // characters.
        _world.Host.Step();
        _world.Type(typed);

        var dialog = _world.Platform.OpenDialog!;
        Assert.True(dialog.IsOpen);
        Assert.Equal(problem, dialog.ProblemText!.Text);
        // A refused name does not end the login: the callback stays unanswered while the dialog is
        // open.
        Assert.Null(result);
        Assert.True(dialog.Field!.IsFocused);
    }

    /// <summary>
    /// Null means refused. Only the ends are trimmed, so the inner space and the emoji survive. The
    /// name from a to x has exactly 24 characters and passes, while a tab or a zero-width space
    /// inside refuses the whole name.
    /// </summary>
    [Theory]
    [InlineData("Alice", "Alice")]
    [InlineData("  Zoë 🐔  ", "Zoë 🐔")]
    [InlineData("abcdefghijklmnopqrstuvwx", "abcdefghijklmnopqrstuvwx")]
    [InlineData("tab\there", null)]
    [InlineData("zero\u200bwidth", null)]
    public void Display_names_are_trimmed_printable_and_short(string typed, string? name) =>
        Assert.Equal(name, DisplayName.Validate(typed, out _));

    [Fact]
    public void Cancel_answers_cancelled_and_stays_logged_out()
    {
        _world.Init();
        ILoginResult? result = null;
        FB.LogInWithReadPermissions(null, r => result = r);
        _world.Host.Step();
        Assert.True(UISystem.Current.Click(SocialDialog.CancelName));
        _world.PumpUntil(() => result is not null);

        Assert.True(result!.Cancelled);
        Assert.Null(result.AccessToken);
        Assert.False(FB.IsLoggedIn);
    }

    [Fact]
    public void Publishing_asks_once_and_a_refusal_leaves_the_permission_out()
    {
        _world.Init();
        _world.LogIn("Pub");
        // A refusal is a finished answer that leaves the login intact, and it is not final: the
        // same request is granted further down.
        ILoginResult? refused = null;
        FB.LogInWithPublishPermissions(["publish_actions"], r => refused = r);
        _world.Host.Step();
        Assert.Equal("Post scores?", _world.Platform.OpenDialog!.Title);
        UISystem.Current.Click(SocialDialog.CancelName);
        _world.PumpUntil(() => refused is not null);
        Assert.DoesNotContain("publish_actions", AccessToken.CurrentAccessToken!.Permissions);
        Assert.True(FB.IsLoggedIn);

        ILoginResult? allowed = null;
        FB.LogInWithPublishPermissions(["publish_actions"], r => allowed = r);
        _world.Host.Step();
        UISystem.Current.Click(SocialDialog.ConfirmName);
        _world.PumpUntil(() => allowed is not null);
        Assert.Contains("publish_actions", allowed!.AccessToken!.Permissions);

        ILoginResult? third = null;
        FB.LogInWithPublishPermissions(["publish_actions"], r => third = r);
        // No button is clicked this time, so an answer arriving at all shows that a granted
        // permission needs no second confirmation.
        _world.PumpUntil(() => third is not null);
        Assert.False(_world.Platform.OpenDialog is { IsOpen: true });
    }

    [Fact]
    public void A_remembered_login_the_graph_no_longer_knows_is_forgotten()
    {
        Directory.CreateDirectory(_world.Platform.Folder);
        // Saved before Init, which reads the remembered session and checks it with the graph. The
        // server never issued this token, so the session is dropped and its file deleted.
        new SocialSession(new AccessToken("stale-token", "0123456789abcdef", ["public_profile"]), "Ghost").Save(_world.Platform.Folder);

        _world.Init();

        Assert.False(FB.IsLoggedIn);
        Assert.False(File.Exists(Path.Combine(_world.Platform.Folder, SocialSession.FileName)));
    }

    [Fact]
    public void A_login_with_the_graph_down_reports_an_error_and_stays_logged_out()
    {
        // Init has to complete without a graph too. The world's request timeout of 5 s is shorter
        // than PumpUntil's 10 s, so a slow failure still arrives as an Error and not as a failed
        // wait.
        using var offline = new SocialWorld("http://127.0.0.1:9/graph/");
        offline.Init();
        var result = offline.LogIn("Nobody");

        Assert.False(string.IsNullOrEmpty(result.Error));
        Assert.False(FB.IsLoggedIn);
    }
}

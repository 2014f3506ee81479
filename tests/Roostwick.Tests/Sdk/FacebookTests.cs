/*
 * Exercises the Facebook integration through a simulated social dialog, a recorded graph client
 * and the loopback backend. Most tests initialise the integration with InitFacebook, some then log
 * in with LogIn, and both pump frames until a callback has answered. The recorders show which
 * requests really went out, which is how caching and partial updates are checked. Tests that need
 * another data folder, graph handler or graph address dispose the current world before they build
 * its replacement.
 */
using System.Net;
using System.Text;
using Engine;
using Engine.UI;
using Orvi.Protocol;
using Orvi.Sdk;
using Orvi.Sdk.Integrations;
using Orvi.Sdk.Models;
using Platform.Social;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk;

public sealed class FacebookTests(LoopbackServer server) : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// Not readonly because some tests replace it; Dispose then releases whichever world is
    /// current.
    /// </summary>
    private SocialSdkWorld _world = new(server.BaseUrl);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Works whether or not initialisation has finished, since a handler set late is called at
    /// once.
    /// </summary>
    private OrviFacebook InitFacebook()
    {
        var facebook = OrviFacebook.Instance;
        var initialised = false;
        facebook.OnInit = () => initialised = true;
        _world.PumpUntil(() => initialised);
        return facebook;
    }

    /// <summary>
    /// Answers the login dialog, with a null name pressing cancel and any other being typed in. The
    /// answer is a nullable tuple so that a login which yields no user still ends the wait.
    /// </summary>
    private (ILoginResult Result, FacebookUser? User) LogIn(OrviFacebook facebook, string? name)
    {
        (ILoginResult, FacebookUser?)? answer = null;
        facebook.Login(null, (r, u) => answer = (r, u));
        if (name is null) _world.Click(SocialDialog.CancelName);
        else _world.TypeName(name);
        _world.PumpUntil(() => answer is not null);
        return answer!.Value;
    }

    /// <summary>
    /// Counts the graph requests recorded by the current world only; a replaced world starts its
    /// own record.
    /// </summary>
    private int GraphRequests(string path) => _world.GraphRecorder.Sent.Count(r => r.Uri.AbsolutePath == "/graph" + path);

    [Fact]
    public void OnInit_runs_on_completion_when_set_before_and_at_once_when_set_after()
    {
        var facebook = OrviFacebook.Instance;
        var calls = new List<string>();
        facebook.OnInit = () => calls.Add("before");
        // No frame has run since the handler was set, so it must not have been called yet.
        Assert.Empty(calls);
        _world.PumpUntil(() => calls.Count == 1);
        facebook.OnInit = () => calls.Add("after");

        Assert.Equal(["before", "after"], calls);
        Assert.Contains("OrviFacebook: OnInit : True", _world.Sdk.LogText);
        Assert.Contains("OrviFacebook: Initializing Facebook", _world.Sdk.LogText);
    }

    [Fact]
    public void A_login_fetches_the_profile_once_links_it_to_the_player_and_a_second_login_uses_the_cache()
    {
        var sdk = _world.Sdk.InitAndAuthenticate();
        var facebook = InitFacebook();
        var logins = new List<bool>();
        facebook.OnLogin = logins.Add;

        var (result, user) = LogIn(facebook, "Henrietta");

        Assert.Equal("Henrietta", user!.name);
        Assert.Same(user, facebook.FacebookUser);
        Assert.Equal(result.AccessToken, facebook.AccessToken);
        Assert.Equal([true], logins);
        // The login callback comes before the profile is linked to the player, so the stored id is
        // awaited before the requests are examined.
        _world.PumpUntil(() => Prefs.GetString("FaceBookUserID").Length > 0);
        // The update travels as a PUT with an override header naming PATCH. Single also fails if
        // the profile was sent twice.
        var patch = _world.Sdk.Recorder.Sent.Single(r => r.Method == "PUT" && r.Header("X-HTTP-Method-Override") == "PATCH");
        Assert.Contains("\"username\":\"Henrietta\"", patch.Body, StringComparison.Ordinal);
        Assert.Equal(AccessToken.CurrentAccessToken!.TokenString, patch.Header(OrviHeaders.SocialToken));
        Assert.Equal(user.id, Prefs.GetString("FaceBookUserID"));

        // Read back from the backend, to show that the id was stored there and not just in local
        // preferences.
        OrviApiResult? record = null;
        sdk.Api.GetUserData(r => record = r);
        _world.PumpUntil(() => record is not null);
        Assert.Equal(user.id, record!.ResultDictionary!["facebookId"]);

        FacebookUser? again = null;
        // No dialog is answered this time: the callback must come without one, with the same user
        // object, and the /me count stays at 1.
        facebook.Login(null, (_, u) => again = u);
        _world.PumpUntil(() => again is not null);
        Assert.Same(user, again);
        Assert.Equal([true, true], logins);
        Assert.Equal(1, GraphRequests("/me"));
    }

    [Fact]
    public void A_failed_login_answers_with_the_profile_cached_before_and_reports_false()
    {
        var facebook = InitFacebook();
        var logins = new List<bool>();
        facebook.OnLogin = logins.Add;

        var (result, user) = LogIn(facebook, name: null);

        Assert.True(result.Cancelled);
        // Nothing was cached before this login, so the cached profile it answers with is null.
        Assert.Null(user);
        Assert.Equal([false], logins);
        Assert.Equal(0, GraphRequests("/me"));
    }

    [Fact]
    public void The_profile_sends_only_the_members_that_changed()
    {
        // Both worlds use this folder, so the player and the social login carry over while the
        // second world's request recorder starts empty.
        var folder = Directory.CreateTempSubdirectory("roostwick-social-").FullName;
        _world.Dispose();
        _world = new SocialSdkWorld(server.BaseUrl, folder);
        _world.Sdk.InitAndAuthenticate();
        var facebook = InitFacebook();
        var (_, user) = LogIn(facebook, "Clucky");
        // The first world must finish linking before it is disposed, or the next start would still
        // have a change to send.
        _world.PumpUntil(() => Prefs.GetString("FaceBookUserID") == user!.id);
        var userId = OrviSdk.Instance.Api.UserId;
        _world.Dispose();

        // Next start: signed in already, nothing cached in memory.
        _world = new SocialSdkWorld(server.BaseUrl, folder);
        _world.Sdk.InitAndAuthenticate();
        Assert.Equal(userId, OrviSdk.Instance.Api.UserId);
        var next = InitFacebook();
        FacebookUser? same = null;
        next.GetUserInfo(u => same = u);
        _world.PumpUntil(() => same is not null);
        // The name and id match what was stored at the last start, so fetching the profile sends
        // no update.
        Assert.DoesNotContain(_world.Sdk.Recorder.Sent, r => r.Header("X-HTTP-Method-Override") == "PATCH");

        // Makes only the stored name differ from the profile's "Clucky". The id still matches, so
        // the body must hold the username alone.
        Orvi.Sdk.Utils.OrviPrefs.SetString("PlayerName", "Old name");
        var heard = new List<string?>();
        next.OnGetUserInfo = u => heard.Add(u.name);
        FacebookUser? renamed = null;
        next.GetUserInfo(u => renamed = u);
        _world.PumpUntil(() => renamed is not null);
        var patch = Assert.Single(_world.Sdk.Recorder.Sent, r => r.Header("X-HTTP-Method-Override") == "PATCH");
        Assert.Equal("""{"username":"Clucky"}""", patch.Body);
        Assert.Equal(["Clucky"], heard);
        // Disposed here so that the folder can be deleted. The class's Dispose does it again
        // afterwards, so a world has to bear a second call.
        _world.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Not_logged_in_the_profile_is_none()
    {
        var facebook = InitFacebook();
        var answered = false;
        // Starts as an object, so that the null seen later must have come from the callback.
        FacebookUser? user = new();
        facebook.GetUserInfo(u => (user, answered) = (u, true));

        // No frames are pumped: without a login the callback runs inside the call itself.
        Assert.True(answered);
        Assert.Null(user);
        Assert.Contains("OrviFacebook: Not logged into facebook", _world.Sdk.LogText);
    }

    [Fact]
    public void Publishing_is_granted_only_when_every_permission_asked_is_held()
    {
        var facebook = InitFacebook();
        LogIn(facebook, "Poster");
        var answers = new List<bool>();
        facebook.OnRequestPermissions = (_, granted) => answers.Add(granted);

        facebook.RequestPermissions();
        _world.Click(SocialDialog.ConfirmName);
        _world.PumpUntil(() => answers.Count == 1);
        // This request adds manage_pages and the dialog is cancelled, so not every permission
        // asked for is held and the answer is false.
        facebook.RequestPermissions(["publish_actions", "manage_pages"]);
        _world.Click(SocialDialog.CancelName);
        _world.PumpUntil(() => answers.Count == 2);

        Assert.Equal([true, false], answers);
        Assert.Contains("OrviFacebook: OnLogInWithPublishPermissions : False", _world.Sdk.LogText);
    }

    /// <summary>
    /// The first case gives scores 10, 30, 20 and expects 30, 20, 10. The others are an empty list,
    /// JSON cut off midway, an error object and an empty body; each must still call back, with an
    /// empty array.
    /// </summary>
    [Theory]
    [InlineData("""{"data":[{"score":10,"user":{"id":"a","name":"A"}},{"score":30,"user":{"id":"c","name":"C"}},{"score":20,"user":{"id":"b","name":"B"}}]}""", new[] { 30, 20, 10 })]
    [InlineData("""{"data":[]}""", new int[0])]
    [InlineData("""{"data":""", new int[0])]
    [InlineData("""{"error":"invalid social access token"}""", new int[0])]
    [InlineData("", new int[0])]
    public void Application_scores_come_highest_first_and_an_unreadable_answer_gives_none(string answer, int[] scores)
    {
        _world.Dispose();
        _world = new SocialSdkWorld(server.BaseUrl, graphHandler: new FixedAnswer(answer));
        FacebookUserScore[]? received = null;
        OrviFacebook.Instance.GetApplicationScores(s => received = s);
        _world.PumpUntil(() => received is not null);

        Assert.Equal(scores, received!.Select(s => s.score));
    }

    [Fact]
    public void Photo_sizes_are_checked_and_album_loads_the_picture()
    {
        var facebook = InitFacebook();
        var image = new GameObject("avatar").AddComponent<UIImage>();

        // Each call has one bad argument: an unknown size, an empty id, then no image. The frames
        // that follow would let a wrongly started download set the sprite.
        facebook.GetPhoto(image, "someone", "huge");
        facebook.GetPhoto(image, "", "small");
        facebook.GetPhoto(null, "someone", "small");
        _world.Sdk.Host.StepFrames(3);
        Assert.Null(image.Sprite);
        Assert.Contains("OrviFacebook: Invalid photo size huge", _world.Sdk.LogText);
        Assert.Contains("OrviFacebook: No facebookId", _world.Sdk.LogText);
        Assert.Contains("OrviFacebook: No Image", _world.Sdk.LogText);

        facebook.GetPhoto(image, "someone", "album");
        _world.PumpUntil(() => image.Sprite is not null);
        Assert.Equal((100, 100), (image.Sprite!.Texture.Width, image.Sprite.Texture.Height));
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0.5f), image.Sprite.Pivot);
    }

    /// <summary>
    /// Every slash becomes %2F, so "../" cannot climb out of the graph path, and the question mark
    /// and hash are escaped so that they cannot start a query or fragment.
    /// </summary>
    [Theory]
    [InlineData("../../api/v1/users/x", "..%2F..%2Fapi%2Fv1%2Fusers%2Fx")]
    [InlineData("a b?type=large#", "a%20b%3Ftype%3Dlarge%23")]
    public void A_hostile_picture_id_stays_one_escaped_name_and_leaves_the_placeholder(string id, string escaped)
    {
        var facebook = InitFacebook();
        var placeholder = new Sprite(new Texture(2, 2));
        var image = new GameObject("avatar").AddComponent<UIImage>();
        image.Sprite = placeholder;

        Assert.Equal(FB.GraphUrl + escaped + "/picture?type=small", OrviFacebook.PictureUrl(id, "small"));
        var loader = facebook.StartRoutine(facebook.GetPhotoRoutine(image, id));
        // An unchanged sprite gives no signal to wait for, so the routine's own end is awaited.
        _world.PumpUntil(() => loader.IsDone);
        Assert.Same(placeholder, image.Sprite);
    }

    [Fact]
    public void A_picture_that_is_no_picture_leaves_the_placeholder()
    {
        // The status is 200, so the request succeeds and the failure has to come from decoding the
        // text as an image.
        using var scripted = new ScriptedServer { Answer = (200, "not a picture") };
        _world.Dispose();
        _world = new SocialSdkWorld(server.BaseUrl, graphUrl: scripted.BaseUrl + "graph/");
        var placeholder = new Sprite(new Texture(2, 2));
        var image = new GameObject("avatar").AddComponent<UIImage>();
        image.Sprite = placeholder;

        var loader = OrviFacebook.Instance.StartRoutine(OrviFacebook.Instance.GetPhotoRoutine(image, "someone"));
        _world.PumpUntil(() => loader.IsDone);
        Assert.Same(placeholder, image.Sprite);
        Assert.Contains(_world.Sdk.LogText, l => l.StartsWith("OrviFacebook: Picture not loaded", StringComparison.Ordinal) && l.Contains("decoded", StringComparison.Ordinal));
    }

    /// <summary>Answers every request with the same JSON text.</summary>
    private sealed class FixedAnswer(string body) : HttpMessageHandler
    {
        /// <summary>
        /// Builds a new response for each request, because a response's content is disposed with it
        /// and could not be read again.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new StringContent(body, Encoding.UTF8, "application/json") });
    }
}

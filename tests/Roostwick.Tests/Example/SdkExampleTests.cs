/*
 * Drives the SDK's example screen by button name against a loopback backend and judges it by what
 * it logs, stores and sends. A test calls Open, which loads the scene and waits for authentication
 * and both integrations, then clicks buttons and pumps the world until the callback markers
 * appear. Lines and Answered read those markers out of the SDK log. The server is shared by the
 * tests of the class, while each test gets its own world, and the example's static state is reset
 * before and after it.
 */
using Engine;
using Engine.UI;
using Orvi.Sdk;
using Platform.Social;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Example;

/// <summary>The SDK's developer screen against the real backend and its social graph, clicked as a developer would.</summary>
public sealed class SdkExampleTests : IClassFixture<LoopbackServer>, IDisposable
{
    /// <summary>
    /// Operations whose callback marker shows that the API test sequence has finished. The same
    /// names are the Prefs keys under which a 1 is stored once answered.
    /// </summary>
    private static readonly string[] SequenceAnswers =
    [
        "GetLeaderboard", "SetLeaderboardScore", "GetUserData", "SetUserData", "SetUserDataProperties",
        "GetUserDataProperties", "ScheduleLocalPushNotification", "CancelLocalPushNotification",
    ];

    private readonly SocialSdkWorld _world;
    private OrviSdkExample _example = null!;

    public SdkExampleTests(LoopbackServer server)
    {
        // Static state outlives a test, so it is cleared before the new world is created.
        OrviSdkExample.Reset();
        _world = new SocialSdkWorld(server.BaseUrl);
    }

    /// <summary>Opens the screen and waits until the SDK is installed and both integrations have started.</summary>
    private void Open()
    {
        _world.Sdk.Host.World.LoadScene(SdkExampleScene.Build);
        var authenticated = false;
        // Subscribed right after the scene is loaded and before any pumping, so the event cannot
        // pass unseen while the loop runs.
        OrviSdk.Instance.OnAuthenticated += () => authenticated = true;
        // Authentication and the integrations finish independently, so both are awaited; a click
        // made earlier could reach an SDK that is only half started.
        _world.PumpUntil(() => authenticated && OrviSdk.Instance.Integrations.Initialized.Count == 2);
        _example = GameObject.FindObjectOfType<OrviSdkExample>()!;
    }

    public void Dispose()
    {
        // The world goes first, so nothing still running in it can write to the example's state
        // after the reset.
        _world.Dispose();
        OrviSdkExample.Reset();
    }

    /// <summary>
    /// Keeps the example's own log lines and cuts off the tag; the 2 is the length of the ": "
    /// after it. Evaluated anew on each read, so it can be polled while pumping.
    /// </summary>
    private IEnumerable<string> Lines => _world.Sdk.LogText.Where(l => l.StartsWith(OrviSdkExample.TAG + ": ", StringComparison.Ordinal)).Select(l => l[(OrviSdkExample.TAG.Length + 2)..]);

    /// <summary>
    /// Fails at once when no such button can be clicked, then runs one frame. Answers from the
    /// backend may need more frames, hence the PumpUntil calls in the tests.
    /// </summary>
    private void Click(string button)
    {
        Assert.True(UISystem.Current.Click(button), "no button " + button);
        _world.Sdk.Host.Step();
    }

    /// <summary>
    /// Matches the whole closing marker line, so an opening &lt;CALLBACK&gt; line or a longer
    /// operation name does not count as an answer.
    /// </summary>
    private bool Answered(string operation) => Lines.Contains(OrviSdkExample.Separator + " <CALLBACK/> " + operation + " " + OrviSdkExample.Separator);

    [Fact]
    public void The_first_frame_logs_the_stored_id_without_showing_it_starts_the_sdk_and_hears_both_integrations()
    {
        const string stored = "u-5f3c9a1b2d";
        // Must be stored before Open, because the id is logged in the first frame.
        Prefs.SetString(Orvi.Sdk.Utils.OrviPrefs.PREF_USER_ID_TAG, stored);
        Open();

        Assert.Equal("Starting Orvi Example Application", Lines.First());
        Assert.Contains("API_USER_ID=[redacted]", Lines);
        // Searches the entire SDK log, not just the example's lines, so a leak from another
        // component fails the test too.
        Assert.DoesNotContain(_world.Sdk.LogText, l => l.Contains(stored, StringComparison.Ordinal));
        Assert.Contains("**** <DELEGATE> onSdkInit ****", Lines);
        Assert.Contains("OrviTapdaq OnInit", Lines);
        Assert.Contains("OrviFacebook OnInit", Lines);
        Assert.Contains("OnFacebookGetUserInfoButtonClicked", Lines);
        // The cross-promotion answer may come after both integrations are up, so it is awaited
        // separately.
        _world.PumpUntil(() => Lines.Contains("OrviCrossPromo OnGetCrossPromo"));
    }

    [Fact]
    public void The_test_sequence_leaves_a_marker_for_every_answered_operation_and_never_shows_the_token()
    {
        Open();
        Click("OrviRunApiTestsButton");
        _world.PumpUntil(() => SequenceAnswers.All(Answered));

        foreach (var operation in SequenceAnswers) Assert.Equal(1, Prefs.GetInt(operation));
        // GetMatches is not part of the sequence, so its key must still read 0.
        Assert.Equal(0, Prefs.GetInt("GetMatches"));
        // Picks the handler lines in the order they ran. The first one comes from the start of the
        // screen, not from the sequence, and the local push is scheduled twice, once on each side
        // of its cancellation.
        var handlers = Lines.Where(l => l.StartsWith("On", StringComparison.Ordinal) && l.EndsWith("ButtonClicked", StringComparison.Ordinal)).ToList();
        Assert.Equal(
            ["OnFacebookGetUserInfoButtonClicked", "OnOrviGetUserIdButtonClicked", "OnOrviGetAccessTokenButtonClicked", "OnOrviGetLeaderboardButtonClicked",
             "OnOrviSetLeaderboardButtonClicked", "OnOrviGetUserDataButtonClicked", "OnOrviSetUserDataButtonClicked", "OnOrviSetUserDataPropertiesButtonClicked",
             "OnOrviGetUserDataPropertiesButtonClicked", "OnOrviRequestNotificationPermissionsButtonClicked", "OnOrviScheduleLocalPushNotificationButtonClicked",
             "OnOrviCancelLocalPushNotificationButtonClicked", "OnOrviScheduleLocalPushNotificationButtonClicked"],
            handlers);
        Assert.Contains("**** <DELEGATE> OnGetUserData ****", Lines);
        Assert.Contains("**** <DELEGATE> OnGetUserDataProperties ****", Lines);

        var token = OrviSdk.Instance.Api.AccessToken;
        // An empty token would be contained in every line, so this must hold before the searches
        // below mean anything.
        Assert.NotEmpty(token);
        Assert.Contains(Lines, l => l.StartsWith("accessToken = [redacted]", StringComparison.Ordinal));
        Assert.DoesNotContain(_world.Sdk.LogText, l => l.Contains(token, StringComparison.Ordinal));
        // The on-screen log is checked separately from the SDK log, since it keeps its own rows.
        Assert.DoesNotContain(_example._logView!.Lines, l => l.Contains(token, StringComparison.Ordinal));
        Assert.Contains(_example._logView.Lines, l => l.StartsWith("**** <CALLBACK> GetUserData", StringComparison.Ordinal));
    }

    [Fact]
    public void Before_a_login_matches_go_out_without_a_social_id_and_a_score_without_a_match_id()
    {
        Open();
        Click("OrviGetMatchesButton");
        Click("OrviSetMatchScoreButton");
        _world.PumpUntil(() => Answered("GetMatches") && Answered("SetMatchScore"));

        var sent = _world.Sdk.Recorder.Sent;
        // Without a login the parameter is still sent, only with no value: "facebookId=&".
        Assert.Contains(sent, r => r.Method == "GET" && r.ApiPath.StartsWith("matches?", StringComparison.Ordinal) && r.ApiPath.Contains("facebookId=&", StringComparison.Ordinal));
        // The update carries PATCH in an override header, and with no match started the path ends
        // right after "matches/".
        Assert.Contains(sent, r => r.Header("X-HTTP-Method-Override") == "PATCH" && r.ApiPath == "matches/");
        Assert.Equal(1, Prefs.GetInt("SetMatchScore"));
    }

    [Fact]
    public void After_a_login_every_social_button_answers_and_the_screen_shows_the_user()
    {
        Open();
        Click("FacebookLoginButton");
        // The login waits for a name in its dialog; without this the FacebookLogin answer would
        // not come.
        _world.TypeName("Alice");
        _world.PumpUntil(() => Answered("FacebookLogin") && _example._facebookUsername!.Text == "Alice");
        Assert.Contains(_world.Sdk.LogText, l => l.StartsWith("ShowFacebookPhoto: ", StringComparison.Ordinal));

        Click("FacebookRequestPermissionsButton");
        // Permissions open a dialog as well, which has to be confirmed before the other social
        // buttons are used.
        Click(SocialDialog.ConfirmName);
        foreach (var button in new[] { "FacebookGetUserInfoButton", "FacebookPostScoreButton", "FacebookGetScoreButton", "FacebookGetApplicationScoresButton", "FacebookGetFriendsButton" })
            Click(button);
        // Callback names differ from button names, for example GetFriends for
        // FacebookGetFriendsButton, so they are listed apart.
        string[] answers = ["RequestPermissions", "FacebookGetUserInfo", "FacebookPostScore", "FacebookGetScore", "FacebookGetApplicationScores", "GetFriends"];
        _world.PumpUntil(() => answers.All(Answered));

        Assert.Contains(Lines, l => l.StartsWith("id=", StringComparison.Ordinal) && l.EndsWith(",name=Alice", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.StartsWith("UserScores = ", StringComparison.Ordinal));
        // The lines are joined because this is a substring search; a token line may go on after
        // the mask.
        Assert.Contains("accessToken = " + OrviRedactedPrefix, string.Join("\n", Lines));
    }

    private const string OrviRedactedPrefix = Orvi.Sdk.Utils.OrviRedaction.Mask;

    [Fact]
    public void Every_other_button_clicked_once_runs_without_a_fault()
    {
        Open();
        // Leaves out the sequence, which would press other handlers again, and the two buttons
        // that wait for input in a dialog.
        var rest = SdkExampleScene.ButtonNames.Where(n => n is not "OrviRunApiTestsButton" and not "FacebookLoginButton" and not "FacebookRequestPermissionsButton").ToList();
        foreach (var button in rest) Click(button);
        // A choice of operations that the tests above do not wait for; once they have answered,
        // faults raised in their callbacks have been recorded too.
        string[] answers = ["GetLeaderboardOpponent", "GetFacebookUsersProperties", "StartMatch", "SurrenderMatch", "SendPushNotification", "SendPushData"];
        _world.PumpUntil(() => answers.All(Answered));

        Assert.Empty(_world.Sdk.Host.Faults);
    }

    [Fact]
    public void The_banner_button_shows_the_rectangle_and_then_takes_it_away()
    {
        Open();
        // The same text component is read after each click, so it must be changed in place.
        var caption = GameObject.Find("OrviLoadTapdaqBannerButton")!.GetComponentInChildren<UIText>()!;
        Assert.Equal(OrviSdkExample.BannerCaption, caption.Text);

        Click("OrviLoadTapdaqBannerButton");
        Assert.Equal(OrviSdkExample.HideBannerCaption, caption.Text);
        Assert.Contains("OrviTapdaq: ShowBanner", _world.Sdk.LogText);

        Click("OrviLoadTapdaqBannerButton");
        Assert.Equal(OrviSdkExample.BannerCaption, caption.Text);
        Assert.Contains("OrviTapdaq: HideBanner", _world.Sdk.LogText);
        // Showing and hiding go through one handler, so two clicks log its name twice.
        Assert.Equal(2, Lines.Count(l => l == "OnOrviLoadTapdaqBannerButtonClicked"));
    }

    [Fact]
    public void The_scene_sets_all_32_buttons_of_the_screen()
    {
        Open();
        // Reflection finds the public button fields, so a newly added field that the scene leaves
        // unset fails here. The count of 32 must change together with the screen and ButtonNames.
        var fields = typeof(OrviSdkExample).GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public)
            .Where(f => f.FieldType == typeof(UIButton)).ToList();

        Assert.Equal(32, fields.Count);
        Assert.All(fields, f => Assert.NotNull(f.GetValue(_example)));
        Assert.Equal(32, SdkExampleScene.ButtonNames.Distinct().Count());
    }
}

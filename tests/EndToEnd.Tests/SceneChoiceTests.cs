/*
 * Plays two developer scenes in a real window by writing a timed click script, running the program
 * on it and judging what it leaves behind. The SDK example is judged by its log and by the markers
 * in prefs.json, the template by its log and by the colours of a screenshot. The name arrays drive
 * the first test: OtherButtons becomes script lines, and the two answer arrays are what must then
 * appear. Both tests are skipped where no display is available.
 */
using System.Text.Json;
using EndToEnd.Tests.Support;

namespace EndToEnd.Tests;

/// <summary>The developer scenes in a real window against the embedded backend, driven by scripts.</summary>
public class SceneChoiceTests
{
    /// <summary>
    /// Names of operations, not of buttons. Together with OtherAnswers they are looked up in the
    /// log and in the stored preferences.
    /// </summary>
    private static readonly string[] SequenceAnswers =
    [
        "GetLeaderboard", "SetLeaderboardScore", "GetUserData", "SetUserData", "SetUserDataProperties",
        "GetUserDataProperties", "ScheduleLocalPushNotification", "CancelLocalPushNotification",
    ];

    // Each clicked once, a few frames apart; the full-window ads and the promotion last, since one on screen takes every touch.
    private static readonly string[] OtherButtons =
    [
        "OrviGetUserIdButton", "OrviGetAccessTokenButton", "OrviGetLeaderboardButton", "OrviSetLeaderboardButton",
        "OrviGetLeaderboardOpponentButton", "OrviGetUserDataButton", "OrviSetUserDataButton", "OrviSetUserDataPropertiesButton",
        "OrviGetUserDataPropertiesButton", "OrviGetFacebookUsersPropertiesButton", "OrviGetMatchesButton", "OrviStartMatchButton",
        "OrviSetMatchScoreButton", "OrviSurrenderMatchButton", "OrviRequestNotificationPermissionsButton",
        "OrviScheduleLocalPushNotificationButton", "OrviCancelLocalPushNotificationButton", "OrviSendPushNotificationButton",
        "OrviSendPushDataButton", "FacebookGetUserInfoButton", "FacebookGetScoreButton", "FacebookGetApplicationScoresButton",
        "FacebookPostScoreButton", "FacebookGetFriendsButton", "OrviLoadTapdaqBannerButton",
        "OrviLoadTapdaqInterstitialButton", "OrviLoadTapdaqVideoButton", "OrviLoadTapdaqRewardedVideoButton", "OrviShowCrossPromoButton",
    ];

    /// <summary>
    /// FacebookLogin and RequestPermissions belong to buttons the script clicks by hand, ahead of
    /// the OtherButtons. The ad and promotion buttons have no entry here, so they are only checked
    /// for causing no error.
    /// </summary>
    private static readonly string[] OtherAnswers =
    [
        "GetLeaderboardOpponent", "GetFacebookUsersProperties", "GetMatches", "StartMatch", "SetMatchScore", "SurrenderMatch",
        "SendPushNotification", "SendPushData", "FacebookLogin", "RequestPermissions", "FacebookGetUserInfo", "FacebookGetScore",
        "FacebookGetApplicationScores", "FacebookPostScore", "GetFriends",
    ];

    [SkippableFact]
    public void The_sdk_example_answers_every_button_and_leaves_a_marker_per_answered_operation()
    {
        Display.SkipUnlessAvailable();
        using var data = new TempFolder();
        // Order matters: the login is completed by typing a name and pressing enter, and the
        // permission request by clicking SocialConfirm, before the remaining buttons are clicked.
        var script = new List<string>
        {
            "150 click OrviRunApiTestsButton",
            "260 click FacebookLoginButton", "280 type Alice", "284 key enter",
            "330 click FacebookRequestPermissionsButton", "350 click SocialConfirm",
        };
        // A click covers two frames, press and release, so a step of 6 keeps them apart. The 29
        // buttons run from frame 400 to 400 + 6 * 28 = 568, which leaves over 300 of the 900
        // frames for late answers.
        script.AddRange(OtherButtons.Select((b, i) => $"{400 + 6 * i} click {b}"));
        File.WriteAllLines(data.File("steps.txt"), script);

        var run = DesktopProcess.Run("--scene", "sdk-example", "--data-dir", data.Path, "--script", data.File("steps.txt"),
            "--frames", "900", "--screenshot", data.File("example.png"));

        Assert.True(run.ExitCode == 0, run.Errors);
        var log = data.GameLog;
        Assert.DoesNotContain("Exception", run.Output + run.Errors + log);
        Assert.DoesNotContain("size is bigger than expected", run.Output + run.Errors); // raylib's own line: a glyph outgrew its atlas row
        Assert.DoesNotContain("no active object named", log);
        foreach (var answer in SequenceAnswers.Concat(OtherAnswers))
            Assert.Contains("OrviSdkExample: **** <CALLBACK/> " + answer + " ****", log);
        using var prefs = JsonDocument.Parse(File.ReadAllText(Path.Combine(data.Path, "prefs.json")));
        var stored = prefs.RootElement.GetRawText();
        // The quotes make the match exact: without them "GetLeaderboardOpponent" would also
        // satisfy "GetLeaderboard".
        foreach (var answer in SequenceAnswers.Concat(OtherAnswers)) Assert.Contains('"' + answer + '"', stored);
        Assert.True(new Png(data.File("example.png")).Width > 0);
    }

    [SkippableFact]
    public void The_template_starts_its_screens_reads_its_spawn_time_and_its_start_button_shows_the_sky_and_the_planet()
    {
        Display.SkipUnlessAvailable();
        using var data = new TempFolder();
        // The click at frame 90 leaves 60 frames for the scene to change before the run ends at
        // 150.
        File.WriteAllLines(data.File("steps.txt"), ["90 click ButStart"]);

        // The tuning value comes from the embedded backend: a headless run waits for its answer, a window
        // keeps real time and may end its frames first.
        using var headless = new TempFolder();
        // Uses its own data folder, so the log checked below holds only the headless run's lines.
        var fetched = DesktopProcess.Run("--headless", "--scene", "template", "--data-dir", headless.Path, "--frames", "150");
        Assert.True(fetched.ExitCode == 0, fetched.Errors);
        Assert.Contains("TemplateLevelEditor: timeSpawn = 5", headless.GameLog);

        var run = DesktopProcess.Run("--scene", "template", "--data-dir", data.Path, "--script", data.File("steps.txt"),
            "--frames", "150", "--screenshot", data.File("template.png"));

        Assert.True(run.ExitCode == 0, run.Errors);
        var png = new Png(data.File("template.png"));
        var (r, g, b) = png.At(png.Width / 2, png.Height / 2);
        // Tests for a strong red that clearly outweighs blue, not for an exact colour: (200, 120,
        // 90) passes, while a grey or blue centre fails.
        Assert.True(r > 150 && r > b + 60, $"the planet at the centre: {(r, g, b)}");
        var (sr, sg, sb) = png.At(png.Width / 2, png.Height / 8);
        // Bluer than red yet below 160, so a bright daytime sky fails as well as a reddish one.
        Assert.True(sb > sr && sb < 160, $"night sky near the top: {(sr, sg, sb)}");
    }
}

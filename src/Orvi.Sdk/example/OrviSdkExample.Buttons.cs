/*
 * Ties each button of the example scene to the handler it runs. The public fields hold the
 * buttons, Buttons() pairs them with methods of this class, and RunApiTests is both the first of
 * those actions and a caller of several others. The handlers are spread over the parts of this
 * partial class.
 */
namespace Orvi.Sdk;

// The 32 buttons, set in the scene, and what each one does, in the order they are connected.
public sealed partial class OrviSdkExample
{
    /// <summary>
    /// The scene fills these fields, and one it leaves unset stays null. Pairing in Buttons() is by
    /// name, so the order of the fields has no effect on which handler a button gets.
    /// </summary>
    public UIButton? _orviRunApiTestsButton;
    public UIButton? _orviGetUserIdButton;
    public UIButton? _orviGetAccessTokenButton;
    public UIButton? _orviGetLeaderboardButton;
    public UIButton? _orviSetLeaderboardButton;
    public UIButton? _orviGetLeaderboardOpponentButton;
    public UIButton? _orviGetUserDataButton;
    public UIButton? _orviSetUserDataButton;
    public UIButton? _orviSetUserDataPropertiesButton;
    public UIButton? _orviGetUserDataPropertiesButton;
    public UIButton? _orviGetFacebookUsersPropertiesButton;
    public UIButton? _orviGetMatchesButton;
    public UIButton? _orviStartMatchButton;
    public UIButton? _orviSetMatchScoreButton;
    public UIButton? _orviSurrenderMatchButton;
    public UIButton? _orviShowCrossPromoButton;
    public UIButton? _orviRequestNotificationPermissionsButton;
    public UIButton? _orviScheduleLocalPushNotificationButton;
    public UIButton? _orviCancelLocalPushNotificationButton;
    public UIButton? _orviSendPushNotificationButton;
    public UIButton? _orviSendPushDataButton;
    public UIButton? _orviLoadTapdaqRewardedVideoButton;
    public UIButton? _orviLoadTapdaqVideoButton;
    public UIButton? _orviLoadTapdaqInterstitialButton;
    public UIButton? _orviLoadTapdaqBannerButton;
    public UIButton? _facebookLoginButton;
    public UIButton? _facebookRequestPermissionsButton;
    public UIButton? _facebookGetUserInfoButton;
    public UIButton? _facebookGetScoreButton;
    public UIButton? _facebookGetApplicationScoresButton;
    public UIButton? _facebookPostScoreButton;
    public UIButton? _facebookGetFriendsButton;

    /// <summary>
    /// Builds a new array on each call from the fields' current values, so it must be read after
    /// the scene has set them. A null button still yields a pair, which the caller has to check for
    /// before connecting. A new button needs both a field and a row here; with the field alone, its
    /// handler is missing from the result.
    /// </summary>
    private (UIButton? Button, Action Action)[] Buttons() =>
    [
        (_orviRunApiTestsButton, RunApiTests),
        (_orviGetUserIdButton, OnOrviGetUserIdButtonClicked),
        (_orviGetAccessTokenButton, OnOrviGetAccessTokenButtonClicked),
        (_orviGetLeaderboardButton, OnOrviGetLeaderboardButtonClicked),
        (_orviSetLeaderboardButton, OnOrviSetLeaderboardButtonClicked),
        (_orviGetLeaderboardOpponentButton, OnOrviGetLeaderboardOpponentButtonClicked),
        (_orviGetUserDataButton, OnOrviGetUserDataButtonClicked),
        (_orviSetUserDataButton, OnOrviSetUserDataButtonClicked),
        (_orviSetUserDataPropertiesButton, OnOrviSetUserDataPropertiesButtonClicked),
        (_orviGetUserDataPropertiesButton, OnOrviGetUserDataPropertiesButtonClicked),
        (_orviGetFacebookUsersPropertiesButton, OnOrviGetFacebookUsersPropertiesButtonClicked),
        (_orviGetMatchesButton, GetMatches),
        (_orviStartMatchButton, StartMatch),
        (_orviSetMatchScoreButton, SetMatchScore),
        (_orviSurrenderMatchButton, SurrenderMatch),
        (_orviShowCrossPromoButton, OnOrviShowCrossPromoButtonClicked),
        (_orviRequestNotificationPermissionsButton, OnOrviRequestNotificationPermissionsButtonClicked),
        (_orviScheduleLocalPushNotificationButton, OnOrviScheduleLocalPushNotificationButtonClicked),
        (_orviCancelLocalPushNotificationButton, OnOrviCancelLocalPushNotificationButtonClicked),
        (_orviSendPushNotificationButton, OnOrviSendPushNotificationButtonClicked),
        (_orviSendPushDataButton, OnOrviSendPushDataButtonClicked),
        (_orviLoadTapdaqRewardedVideoButton, OnOrviLoadTapdaqRewardedVideoButtonClicked),
        (_orviLoadTapdaqVideoButton, OnOrviLoadTapdaqVideoButtonClicked),
        (_orviLoadTapdaqInterstitialButton, OnOrviLoadTapdaqInterstitialButtonClicked),
        (_orviLoadTapdaqBannerButton, OnOrviLoadTapdaqBannerButtonClicked),
        (_facebookLoginButton, OnFacebookLoginButtonClicked),
        (_facebookRequestPermissionsButton, OnFacebookRequestPermissionsButtonClicked),
        (_facebookGetUserInfoButton, OnFacebookGetUserInfoButtonClicked),
        (_facebookGetScoreButton, OnFacebookGetScoreButtonClicked),
        (_facebookGetApplicationScoresButton, OnFacebookGetApplicationScoresButtonClicked),
        (_facebookPostScoreButton, OnFacebookPostScoreButtonClicked),
        (_facebookGetFriendsButton, OnFacebookGetFriendsButtonClicked),
    ];

    /// <summary>The quick check: a row of operations in one frame, none waiting for another's answer.</summary>
    private void RunApiTests()
    {
        // The handlers are called directly, not through their buttons, so the check also runs the
        // operations whose buttons are not set in the scene. It leaves out matches, the
        // leaderboard opponent, server-sent pushes, ads, cross-promotion and the Facebook actions.
        OnOrviGetUserIdButtonClicked();
        OnOrviGetAccessTokenButtonClicked();
        // The leaderboard and the user data are each requested before they are set, so what these
        // reads return does not confirm the writes made in the same run.
        OnOrviGetLeaderboardButtonClicked();
        OnOrviSetLeaderboardButtonClicked();
        OnOrviGetUserDataButtonClicked();
        OnOrviSetUserDataButtonClicked();
        // Properties go the other way round: set first, then read. Still, the read is issued
        // without waiting for the write to be answered.
        OnOrviSetUserDataPropertiesButtonClicked();
        OnOrviGetUserDataPropertiesButtonClicked();
        OnOrviRequestNotificationPermissionsButtonClicked();
        // Schedule, cancel, schedule: both native operations are exercised, and the last request
        // is a schedule, so the run does not end on a cancellation.
        OnOrviScheduleLocalPushNotificationButtonClicked();
        OnOrviCancelLocalPushNotificationButtonClicked();
        OnOrviScheduleLocalPushNotificationButtonClicked();
    }
}

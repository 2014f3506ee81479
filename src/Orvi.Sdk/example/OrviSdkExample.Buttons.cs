namespace Orvi.Sdk;

// The 32 buttons, set in the scene, and what each one does, in the order they are connected.
public sealed partial class OrviSdkExample
{
    internal UIButton? _orviRunApiTestsButton;
    internal UIButton? _orviGetUserIdButton;
    internal UIButton? _orviGetAccessTokenButton;
    internal UIButton? _orviGetLeaderboardButton;
    internal UIButton? _orviSetLeaderboardButton;
    internal UIButton? _orviGetLeaderboardOpponentButton;
    internal UIButton? _orviGetUserDataButton;
    internal UIButton? _orviSetUserDataButton;
    internal UIButton? _orviSetUserDataPropertiesButton;
    internal UIButton? _orviGetUserDataPropertiesButton;
    internal UIButton? _orviGetFacebookUsersPropertiesButton;
    internal UIButton? _orviGetMatchesButton;
    internal UIButton? _orviStartMatchButton;
    internal UIButton? _orviSetMatchScoreButton;
    internal UIButton? _orviSurrenderMatchButton;
    internal UIButton? _orviShowCrossPromoButton;
    internal UIButton? _orviRequestNotificationPermissionsButton;
    internal UIButton? _orviScheduleLocalPushNotificationButton;
    internal UIButton? _orviCancelLocalPushNotificationButton;
    internal UIButton? _orviSendPushNotificationButton;
    internal UIButton? _orviSendPushDataButton;
    internal UIButton? _orviLoadTapdaqRewardedVideoButton;
    internal UIButton? _orviLoadTapdaqVideoButton;
    internal UIButton? _orviLoadTapdaqInterstitialButton;
    internal UIButton? _orviLoadTapdaqBannerButton;
    internal UIButton? _facebookLoginButton;
    internal UIButton? _facebookRequestPermissionsButton;
    internal UIButton? _facebookGetUserInfoButton;
    internal UIButton? _facebookGetScoreButton;
    internal UIButton? _facebookGetApplicationScoresButton;
    internal UIButton? _facebookPostScoreButton;
    internal UIButton? _facebookGetFriendsButton;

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
        OnOrviGetUserIdButtonClicked();
        OnOrviGetAccessTokenButtonClicked();
        OnOrviGetLeaderboardButtonClicked();
        OnOrviSetLeaderboardButtonClicked();
        OnOrviGetUserDataButtonClicked();
        OnOrviSetUserDataButtonClicked();
        OnOrviSetUserDataPropertiesButtonClicked();
        OnOrviGetUserDataPropertiesButtonClicked();
        OnOrviRequestNotificationPermissionsButtonClicked();
        OnOrviScheduleLocalPushNotificationButtonClicked();
        OnOrviCancelLocalPushNotificationButtonClicked();
        OnOrviScheduleLocalPushNotificationButtonClicked();
    }
}

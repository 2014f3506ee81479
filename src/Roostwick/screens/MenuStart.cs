/*
 * Runs the start screen: it prepares the buttons, best level and sound switch once, then turns
 * each click into a screen change or a platform call. StartGame must run before the screen is
 * used, as it binds the buttons through its base. The login caption is kept current by polling in
 * Update rather than by a login callback. Actions that need the network go through WhenOnline,
 * which shows a warning instead when there is no connection.
 */
using Engine;
using Platform.Social;

namespace Roostwick;

/// <summary>The first screen: best level, new game or continue, tutorial, sound, leaderboard and Facebook.</summary>
public sealed class MenuStart : SoundSwitchScreen<MenuStart>
{
    public const string LoginCaption = "LOGIN";

    public UIImage? bgbest;
    public UIText? BestScore;

    /// <summary>The login button's caption: LOGIN, or the name of the player logged in.</summary>
    public UIText? textLogin;

    public override void StartGame()
    {
        base.StartGame();
        // Continue is hidden when no board is stored, as there would be nothing to load.
        foreach (var b in buttons)
            if (b is not null && b.Name == "ButLoadGame" && !Prefs.HasKey(StoredProgress.KeyBoard)) b.SetActive(false);
        SoundManager.Instance.LoadSound();
        ShowBestLevel();
        DisplaySound();
    }

    private void ShowBestLevel()
    {
        var best = StoredProgress.BestLevel;
        // A best level of 0 means none yet: the badge is hidden and the text emptied.
        bgbest?.GameObject.SetActive(best > 0);
        if (BestScore is not null) BestScore.Text = best > 0 ? NumberText.Of(best) : "";
    }

    public void DisplaySound() => ShowSoundSwitch(SoundManager.Instance.isSoundOn);

    // A login or logout ends in a dialog of the platform: the caption follows when the session changes.
    protected override void Update()
    {
        base.Update();
        var name = PlayerName();
        // Compares the string object, not its text, so an unchanged session costs no upper-casing
        // each frame; an equal name in a new string merely rewrites the same caption.
        if (textLogin is null || (_captionShown && ReferenceEquals(name, _captionName))) return;
        _captionShown = true;
        _captionName = name;
        textLogin.Text = name is null ? LoginCaption : name.ToUpperInvariant();
    }

    /// <summary>
    /// Needed for the first pass: a logged-out player's null name equals the initial null, and
    /// LOGIN would never be written without this flag.
    /// </summary>
    private bool _captionShown;
    private string? _captionName;

    private static string? PlayerName() => FB.IsLoggedIn ? SocialPlatform.Current.Session?.Name : null;

    /// <summary>Logged in: who plays, with the game's page and a logout on offer.</summary>
    private static void OfferLogout()
    {
        WarningPanelUI.Instance.ShowChoice("Logged in as " + PlayerName() + ".", FacebookController.Instance.LoginFB, FB.LogOut, "OUR PAGE", "LOG OUT");
    }

    protected override void ClickButton(string button)
    {
        switch (button)
        {
            case "ButStart":
                StateMachine.Instance?.RefreshWithState(MenuInGame.Instance);
                // The stored game is reset before the run starts; this step is all that separates
                // a new game from continue.
                BoardControl.Instance.ResetSaveGame();
                GamePlay.Instance?.StartGame();
                break;
            case "ButLoadGame":
                StateMachine.Instance?.RefreshWithState(MenuInGame.Instance);
                GamePlay.Instance?.StartGame();
                break;
            case "ButTutorial":
                StateMachine.Instance?.PushState(MenuTutorial.Instance);
                break;
            case "ButLeaderboard":
                WhenOnline(() => StateMachine.Instance?.PushState(MenuLeaderboard.Instance));
                break;
            case "ButFacebook":
                // The logout dialog opens without a connection check; only starting a login needs
                // one.
                if (FB.IsLoggedIn) OfferLogout();
                else WhenOnline(() => FacebookController.Instance.LoginFB());
                break;
            case "ButInvite":
                WhenOnline(() => MenuInviteFacebook.Instance?.AppInvite());
                break;
            case "ButSound":
                SoundManager.Instance.ChangeSoundState();
                DisplaySound();
                break;
        }
        // Sounds after the action for every button, including names without a case, so on the
        // sound button it follows the switch.
        SoundManager.Play_Click();
    }

    private static void WhenOnline(Action action)
    {
        if (Network.IsOnline) action();
        else WarningPanelUI.Instance.ShowConfirm(Network.OfflineMessage, null, null);
    }
}

using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The end of a game: replay, tutorial, leaderboard, Facebook, rate, share and the sound switch.</summary>
public sealed class MenuGameOver : SoundSwitchScreen<MenuGameOver>
{
    /// <summary>What a share of this screen says beside its screenshot.</summary>
    public const string ShareText = "Template";

    public override void StartGame()
    {
        base.StartGame();
        ShowSound();
    }

    /// <summary>The switch is shown as it stands whenever the screen opens.</summary>
    public override void onEnter()
    {
        base.onEnter();
        ShowSound();
    }

    private void ShowSound()
    {
        TemplateSound.FollowGame();
        ShowSoundSwitch(TemplateSound.IsSoundOn);
    }

    protected override void ClickButton(string button)
    {
        switch (button)
        {
            case "ButReplay":
                World.ReloadScene();
                break;
            case "ButTutorial":
                StateMachine.Instance?.PushState(MenuTutorial.Instance);
                break;
            case "ButLeaderboard":
                StateMachine.Instance?.PushState(MenuLeaderboard.Instance);
                break;
            case "ButFacebook":
                FacebookController.Instance.LoginFB();
                break;
            case "ButRate":
                MenuRate.Instance?.Rate();
                break;
            case "ButShare":
                NativeShare.Instance.ShareScreenshotWithText(ShareText);
                break;
            case "ButSound":
                TemplateSound.ChangeSound();
                ShowSound();
                break;
        }
    }
}

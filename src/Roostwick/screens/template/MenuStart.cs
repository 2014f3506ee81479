/*
 * Routes the start screen's buttons: tutorial and leaderboard are pushed on top and return here
 * when popped, while start leaves this screen for good. The sound icon is redrawn from
 * TemplateSound after each change.
 */
using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The template's start screen.</summary>
public sealed class MenuStart : SoundSwitchScreen<MenuStart>
{
    public override void StartGame()
    {
        base.StartGame();
        ShowSoundSwitch(TemplateSound.IsSoundOn);
    }

    protected override void ClickButton(string button)
    {
        var stack = StateMachine.Instance;
        switch (button)
        {
            case "ButStart":
                TemplateGamePlay.Instance?.StartGame();
                // Empties the stack before the in-game screen enters, so that screen is the only
                // one left and a pop cannot lead back here.
                stack?.RefreshWithState(MenuInGame.Instance);
                break;
            case "ButTutorial":
                stack?.PushState(MenuTutorial.Instance);
                break;
            case "ButLeaderboard":
                stack?.PushState(MenuLeaderboard.Instance);
                break;
            case "ButFacebook":
                FacebookController.Instance.LoginFB();
                break;
            case "ButSound":
                TemplateSound.ChangeSound();
                ShowSoundSwitch(TemplateSound.IsSoundOn);
                break;
        }
    }
}

using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The template's start screen.</summary>
public sealed class MenuStart : IState<MenuStart>
{
    public GameObject?[] buttons = [];
    public UIImage? imageButtonSound;
    public Sprite? spriteSoundOn;
    public Sprite? spriteSoundOff;

    public void StartGame()
    {
        ButtonBinding.Bind(buttons, ClickButton);
        TemplateSound.ShowSound(imageButtonSound, spriteSoundOn, spriteSoundOff);
    }

    private void ClickButton(string button)
    {
        var stack = StateMachine.Instance;
        switch (button)
        {
            case "ButStart":
                Log.Info("ButStart: the template's game flow is not part of this build; showing its in-game screen.");
                stack?.RefreshWithState(MenuInGame.Instance);
                break;
            case "ButTutorial":
                stack?.PushState(MenuTutorial.Instance);
                break;
            case "ButLeaderboard":
                stack?.PushState(MenuLeaderboard.Instance);
                break;
            case "ButFacebook":
                SocialServices.NotAvailable(button);
                break;
            case "ButSound":
                TemplateSound.ChangeSound();
                TemplateSound.ShowSound(imageButtonSound, spriteSoundOn, spriteSoundOff);
                break;
        }
    }
}

using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The pause screen: resume, tutorial, home or replay, and the sound and music switches.</summary>
public sealed class MenuPause : IState<MenuPause>
{
    public GameObject?[] buttons = [];
    public UIImage? imageButtonSound;
    public Sprite? spriteSoundOn;
    public Sprite? spriteSoundOff;
    public UIImage? imageButtonMusic;
    public Sprite? spriteMusicOn;
    public Sprite? spriteMusicOff;

    public void StartGame()
    {
        ButtonBinding.Bind(buttons, ClickButton);
        ShowIcons();
    }

    /// <summary>The switches are shown as they stand whenever the screen opens.</summary>
    public override void onEnter()
    {
        base.onEnter();
        ShowIcons();
    }

    private void ShowIcons()
    {
        TemplateSound.FollowGame();
        TemplateSound.ShowSound(imageButtonSound, spriteSoundOn, spriteSoundOff);
        TemplateSound.ShowMusic(imageButtonMusic, spriteMusicOn, spriteMusicOff);
    }

    private void ClickButton(string button)
    {
        switch (button)
        {
            case "ButResume":
                Time.TimeScale = 1f;
                StateMachine.Instance?.PopState();
                break;
            case "ButTutorial":
                StateMachine.Instance?.PushState(MenuTutorial.Instance);
                break;
            case "ButHome":
            case "ButReplay":
                Time.TimeScale = 1f;
                World.ReloadScene();
                break;
            case "ButSound":
                TemplateSound.ChangeSound();
                TemplateSound.ShowSound(imageButtonSound, spriteSoundOn, spriteSoundOff);
                break;
            case "ButMusic":
                SoundController.Instance.ChangeMusicState();
                TemplateSound.ShowMusic(imageButtonMusic, spriteMusicOn, spriteMusicOff);
                break;
        }
    }
}

using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The pause screen: resume, tutorial, home or replay, and the sound and music switches.</summary>
public sealed class MenuPause : SoundSwitchScreen<MenuPause>
{
    public UIImage? imageButtonMusic;
    public Sprite? spriteMusicOn;
    public Sprite? spriteMusicOff;

    public override void StartGame()
    {
        base.StartGame();
        ShowIcons();
    }

    /// <summary>The switches are shown as they stand whenever the screen opens.</summary>
    public override void onEnter()
    {
        base.onEnter();
        ShowIcons();
    }

    /// <summary>Sounds held by a pause on focus loss play on when the screen closes, however it closes.</summary>
    public override void onExit()
    {
        base.onExit();
        AudioListener.Pause = false;
    }

    private void ShowIcons()
    {
        TemplateSound.FollowGame();
        ShowSoundSwitch(TemplateSound.IsSoundOn);
        ShowMusicSwitch();
    }

    private void ShowMusicSwitch() => SwitchIcon.Show(imageButtonMusic, spriteMusicOn, spriteMusicOff, TemplateSound.IsMusicOn);

    protected override void ClickButton(string button)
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
                AudioListener.Pause = false;
                World.ReloadScene();
                break;
            case "ButSound":
                TemplateSound.ChangeSound();
                ShowSoundSwitch(TemplateSound.IsSoundOn);
                break;
            case "ButMusic":
                SoundController.Instance.ChangeMusicState();
                ShowMusicSwitch();
                break;
        }
    }
}

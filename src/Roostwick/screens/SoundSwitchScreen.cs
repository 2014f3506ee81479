using Engine;

namespace Roostwick;

/// <summary>A button screen with a sound switch whose icon shows whether sound is on.</summary>
public abstract class SoundSwitchScreen<T> : ButtonScreen<T> where T : SoundSwitchScreen<T>, new()
{
    public UIImage? imageButtonSound;
    public Sprite? spriteSoundOn;
    public Sprite? spriteSoundOff;

    protected void ShowSoundSwitch(bool isOn) => SwitchIcon.Show(imageButtonSound, spriteSoundOn, spriteSoundOff, isOn);
}

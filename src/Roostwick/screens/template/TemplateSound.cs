using Engine;
using Roostwick;

namespace Orvi;

/// <summary>
/// The template's sound and music switches with their icons. Where the game's sound manager plays the
/// effects, the sound switch drives it too, so the switch is heard and agrees with the start screen's.
/// </summary>
public static class TemplateSound
{
    public static bool IsSoundOn => !SoundController.Instance.IsSoundMute;

    public static bool IsMusicOn => !SoundController.Instance.IsMusicMute;

    public static void ChangeSound()
    {
        var controller = SoundController.Instance;
        controller.ChangeSoundState();
        if (!SoundManager.Exists) return;
        var manager = SoundManager.Instance;
        if (manager.isSoundOn == controller.IsSoundMute) manager.ChangeSoundState();
    }

    /// <summary>Before a screen shows the sound icon: the game's switch, when there is one, is the one that counts.</summary>
    public static void FollowGame()
    {
        if (SoundManager.Exists) SoundController.Instance.isSoundMute = !SoundManager.Instance.isSoundOn;
    }
}

using Engine;
using Roostwick;

namespace Orvi;

/// <summary>The icons of the template's sound and music switches.</summary>
public static class TemplateSound
{
    public static void ShowSound(UIImage? image, Sprite? on, Sprite? off) =>
        SwitchIcon.Show(image, on, off, !SoundController.Instance.IsSoundMute);

    public static void ShowMusic(UIImage? image, Sprite? on, Sprite? off) =>
        SwitchIcon.Show(image, on, off, !SoundController.Instance.IsMusicMute);
}

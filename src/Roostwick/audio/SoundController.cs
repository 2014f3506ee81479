using Engine;
using Roostwick;
using Orvi.Sdk;

namespace Orvi;

/// <summary>The template's sound switches: muting music silences everything through the listener.</summary>
public sealed class SoundController : SceneInstanceAutoCreate<SoundController>
{
    public bool isSoundMute;
    public bool isMusicMute;

    public bool IsSoundMute => isSoundMute;
    public bool IsMusicMute => isMusicMute;

    public void LoadSound()
    {
        isSoundMute = Prefs.GetInt(TagDefine.isSoundMute) == 1;
        isMusicMute = Prefs.GetInt(TagDefine.isMusicMute) == 1;
    }

    public void ChangeSoundState()
    {
        isSoundMute = !isSoundMute;
        PlaySound();
        SaveSoundSetting();
    }

    public void ChangeMusicState()
    {
        isMusicMute = !isMusicMute;
        PlaySound();
        SaveSoundSetting();
    }

    public void PlaySound() => AudioListener.Volume = isMusicMute ? 0f : 1f;

    /// <summary>Writes both switches; the store is flushed later (on quit or by the next flush).</summary>
    public void SaveSoundSetting()
    {
        Prefs.SetInt(TagDefine.isSoundMute, isSoundMute ? 1 : 0);
        Prefs.SetInt(TagDefine.isMusicMute, isMusicMute ? 1 : 0);
    }
}

/// <summary>Key names shared by the template's screens.</summary>
public static class TagDefine
{
    public const string isSoundMute = "isSoundMute";
    public const string isMusicMute = "isMusicMute";
}

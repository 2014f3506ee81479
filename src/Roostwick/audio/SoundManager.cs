/*
 * Plays clips on a fixed pool of audio sources and keeps the player's sound and music switches in
 * Prefs. Awake calls LoadSound, which must run first because it creates the channels and fills the
 * clip table. Effects go from play to playAudio, which picks a channel with FindChannel and starts
 * it; music takes the same entry but goes to the channel its caller names. The switch methods save
 * the new state, and onOffMusic also starts fade routines, which keep watching isMusicOn as they
 * run.
 */
using System.Collections;
using Engine;
using Orvi.Sdk;

namespace Roostwick;

/// <summary>
/// Effects and music on ten channels: 0–2 music, 3–5 ordinary effects, 4–9 for priority effects.
/// Clips are found by the name of their <see cref="Sound"/> member; the music and sound switches persist.
/// </summary>
public sealed partial class SoundManager : SceneSingleton<SoundManager>
{
    public const string KEY_USER_SOUND = "sound";
    public const string KEY_USER_MUSIC = "music";
    public const int CHANNEL_MUSIC = 0, CHANNEL_MUSIC_2 = 1, CHANNEL_MUSIC_3 = 2;
    public const int CHANNEL_SFX_1 = 3, CHANNEL_SFX_2 = 4, CHANNEL_SFX_3 = 5, CHANNEL_SFX_4 = 6, CHANNEL_SFX_5 = 7, CHANNEL_SFX_6 = 8, CHANNEL_SFX_7 = 9;
    public const int MAX_CHANNELS = 10;
    public const int CHANNEL_SFX_START = 3, CHANNEL_SFX_END = 5;

    /// <summary>
    /// Indexed by the enum's value. This holds while the members count up from 0 without gaps;
    /// explicit values in Sound would break the lookup.
    /// </summary>
    private static readonly string[] SoundNames = Enum.GetNames<Sound>();

    public AudioClip[] soundList = [];
    public readonly Dictionary<string, AudioClip> soundsDic = [];
    public AudioSource[]? channels;
    public bool isMusicOn = true;
    public bool isSoundOn = true;
    /// <summary>
    /// Levels of music channels 0 to 2, noted when music is switched off and used as the fade-in
    /// targets when it comes back.
    /// </summary>
    public float vol1 = 1f, vol2 = 1f, vol3 = 1f;
    /// <summary>
    /// The channel started last, whether by music or an effect; SetVolumnLastChannelPlay acts on
    /// it.
    /// </summary>
    public int LastchannelPlay;

    /// <summary>Play_Win calls since the app started; never reset.</summary>
    public static int counttakeovictorysound;

    protected override void Awake() => LoadSound();

    public void LoadSound()
    {
        // Existing channels mean loading is done; a second pass would add ten more audio sources
        // to the object.
        if (channels is not null) return;
        channels = new AudioSource[MAX_CHANNELS];
        for (var i = 0; i < MAX_CHANNELS; i++) channels[i] = GameObject.AddComponent<AudioSource>();

        // Both values must be read successfully. If either fails, both switches go back to on and
        // are saved, so a half-written pair is not kept.
        if (Prefs.TryGetInt(KEY_USER_MUSIC, 0, 1, out var music) && Prefs.TryGetInt(KEY_USER_SOUND, 0, 1, out var sound))
        {
            isMusicOn = music == 1;
            isSoundOn = sound == 1;
        }
        else
        {
            isMusicOn = isSoundOn = true;
            Prefs.SetInt(KEY_USER_MUSIC, 1);
            Prefs.SetInt(KEY_USER_SOUND, 1);
            Prefs.Save();
        }

        soundList = [.. AudioClips.All];
        // If two clips share a name, the first one stays in the table.
        foreach (var clip in soundList) soundsDic.TryAdd(clip.Name, clip);
    }

    /// <summary>The start screen's switch: both switches follow the sound switch's opposite.</summary>
    public void ChangeSoundState()
    {
        var on = !isSoundOn;
        isSoundOn = isMusicOn = on;
        Prefs.SetInt(KEY_USER_MUSIC, on ? 1 : 0);
        Prefs.SetInt(KEY_USER_SOUND, on ? 1 : 0);
        Prefs.Save();
    }

    public void play(Sound id, bool priority = false, bool mutiPlay = true)
    {
        if (id == Sound.TOTAL || !soundsDic.TryGetValue(SoundNames[(int)id], out var clip)) return;
        playAudio(clip, false, false, priority, 0, mutiPlay);
    }

    public void playAudio(AudioClip clip, bool isBGM = false, bool loop = false, bool priority = false, int channel = 0, bool mutiPlay = true)
    {
        if (channels is null) return;
        if (isBGM)
        {
            PlayMusicOn(clip, loop, channel);
            return;
        }
        if (!isSoundOn) return;

        AudioSource source;
        if (!priority)
        {
            // The first search honours the caller's flag; the second also accepts a channel
            // already playing this clip, which then restarts. With channels 3 to 5 all busy on
            // other clips, both give null and the effect is dropped.
            var chosen = FindChannel(CHANNEL_SFX_START, CHANNEL_SFX_END, clip, mutiPlay)
                         ?? FindChannel(CHANNEL_SFX_START, CHANNEL_SFX_END, clip, mutiPlay: false);
            if (chosen is not { } c) return;
            source = channels[c];
            source.Clip = clip;
            source.Loop = false;
            Start(c);
            return;
        }

        // A priority effect is not dropped: if the search over 4 to 9 finds nothing, a random
        // channel from 6 upwards is cut off and reused.
        var index = FindChannel(CHANNEL_SFX_2, CHANNEL_SFX_7, clip, mutiPlay) ?? Rand.Range(CHANNEL_SFX_4, MAX_CHANNELS);
        source = channels[index];
        source.Stop();
        source.Loop = false;
        source.Clip = clip;
        Start(index);
    }

    /// <summary>First channel in [from, to] that is free, or (without multi-play) already playing this clip.</summary>
    private int? FindChannel(int from, int to, AudioClip clip, bool mutiPlay)
    {
        // The lowest match wins, whichever condition it meets. With channel 4 free and the clip
        // playing on 5, a search from 4 returns 4 even without multi-play.
        for (var i = from; i <= to; i++)
        {
            var s = channels![i];
            if (!s.IsPlaying || (!mutiPlay && s.Clip == clip)) return i;
        }
        return null;
    }

    private void Start(int channel)
    {
        var s = channels![channel];
        s.Play();
        LastchannelPlay = channel;
        // Resets the level, so one set earlier through SetVolumnLastChannelPlay does not carry
        // over to this effect.
        s.Volume = 1f;
    }

    private void PlayMusicOn(AudioClip clip, bool loop, int channel)
    {
        var s = channels![channel];
        if (s.IsPlaying) s.Stop();
        s.Clip = clip;
        s.Loop = loop;
        // With music off the clip still runs, silently, so onOffMusic can later fade it in.
        s.Volume = isMusicOn ? 1f : 0f;
        s.Play();
        LastchannelPlay = channel;
    }

    public void playMusic(Sound id, bool loop = false)
    {
        if (TryClip(id, out var clip)) playAudio(clip, true, loop, false, 0, true);
    }

    public void playMusic(Sound id, float timeToMaxVolumn, int channel, float volumn = 1f)
    {
        // Playback must start first: it sets LastchannelPlay, which the branch without a fade
        // relies on.
        if (TryClip(id, out var clip)) playAudio(clip, true, true, false, channel, true);
        if (timeToMaxVolumn != 0) StartRoutine(SmoothUpVolumn(timeToMaxVolumn, channel, volumn));
        else SetVolumnLastChannelPlay(volumn);
    }

    private bool TryClip(Sound id, out AudioClip clip)
    {
        // The out value must be assigned even when TOTAL skips the lookup. Use clip only when the
        // result is true.
        clip = null!;
        return id != Sound.TOTAL && soundsDic.TryGetValue(SoundNames[(int)id], out clip!);
    }

    public void SetVolumnLastChannelPlay(float vol)
    {
        if (channels is not null) channels[LastchannelPlay].Volume = vol;
    }

    /// <summary>
    /// Needs LoadSound to have run and an ID from 0 to 9.
    /// </summary>
    public AudioSource getChannel(int channelID) => channels![channelID];

    public void onOffMusic()
    {
        // Flipped before any fade starts, because SmoothUpVolumn quits at once while music is off
        // and SmoothDownVolumn runs only while it is off.
        isMusicOn = !isMusicOn;
        Prefs.SetInt(KEY_USER_MUSIC, isMusicOn ? 1 : 0);
        Prefs.Save();
        if (channels is null) return;
        float[] remembered = [vol1, vol2, vol3];
        for (var c = CHANNEL_MUSIC; c <= CHANNEL_MUSIC_3; c++)
        {
            var s = channels[c];
            if (isMusicOn)
            {
                if (s.IsPlaying) StartRoutine(SmoothUpVolumn(0.5f, c, remembered[c]));
            }
            else
            {
                // Noted before the fade lowers it. A channel at 0.6 stores 0.6, sinks to 0 over
                // half a second, and rises to 0.6 at the next switch.
                SetRemembered(c, s.Volume);
                if (s.IsPlaying) StartRoutine(SmoothDownVolumn(0.5f, c, 0f));
            }
        }
    }

    private void SetRemembered(int channel, float volume)
    {
        switch (channel)
        {
            case CHANNEL_MUSIC: vol1 = volume; break;
            case CHANNEL_MUSIC_2: vol2 = volume; break;
            default: vol3 = volume; break;
        }
    }

    public void onOffSound()
    {
        isSoundOn = !isSoundOn;
        Prefs.SetInt(KEY_USER_SOUND, isSoundOn ? 1 : 0);
        Prefs.Save();
        if (!isSoundOn) stopSFX();
        onOffMusic();
    }

    public void stopSFX()
    {
        if (channels is null) return;
        for (var c = CHANNEL_SFX_START; c <= CHANNEL_SFX_END; c++)
            if (channels[c].IsPlaying) channels[c].Stop();
    }

    public void stopBGM(float duration, int channel)
    {
        if (channels is null) return;
        // A zero duration skips the routine and stops the channel at once, so no fade divides by
        // zero.
        if (duration != 0) StartRoutine(StopBGM(duration, channel));
        else if (channels[channel].IsPlaying) channels[channel].Stop();
    }

    public void pauseBGM()
    {
        if (channels is null) return;
        for (var c = CHANNEL_MUSIC; c <= CHANNEL_MUSIC_2; c++)
            if (channels[c].IsPlaying) channels[c].Pause();
    }

    /// <summary>Undoes <see cref="pauseBGM"/>: the given channel and channel 1 go on from where they were paused.</summary>
    public void resumeBGM(int channel = CHANNEL_MUSIC)
    {
        if (channels is null || channel < 0 || channel >= channels.Length) return;
        if (channels[channel].IsPaused) channels[channel].UnPause();
        if (channels[CHANNEL_MUSIC_2].IsPaused) channels[CHANNEL_MUSIC_2].UnPause();
    }

    // Fades wait to the end of each frame between steps.

    private static float Progress(float startTime, float duration) =>
        Time.TimeScale <= 0 ? 1f : Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f);

    public IEnumerator SmoothUpVolumn(float timeToMaxVolumn, int channel, float targetVolumn)
    {
        if (!isMusicOn) yield break;
        var s = channels![channel];
        s.Volume = 0f;
        var start = Time.GameTime;
        var last = 0f;
        // Progress reaches 1 once the duration has passed, so last lands on the target and the
        // loop ends. For a target of 1 over 0.5 seconds, the level is 0.5 after 0.25 seconds. With
        // the time scale at zero Progress is 1 at once, so a paused game does not hold the fade
        // open.
        while (last < targetVolumn)
        {
            // Checked each frame, so switching music off in mid-fade ends this routine instead of
            // letting it raise the volume against the fade-out.
            if (!isMusicOn)
            {
                s.Volume = 0f;
                yield break;
            }
            last = float.Lerp(0f, targetVolumn, Progress(start, timeToMaxVolumn));
            s.Volume = last;
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator SmoothDownVolumn(float timeToMinVolumn, int channel, float targetVolumn)
    {
        var s = channels![channel];
        var start = Time.GameTime;
        var from = s.Volume;
        var last = from;
        // Switching music back on ends the loop and leaves the volume as it is, for SmoothUpVolumn
        // to take over.
        while (last > targetVolumn && !isMusicOn)
        {
            last = float.Lerp(from, targetVolumn, Progress(start, timeToMinVolumn));
            s.Volume = last;
            yield return Wait.EndOfFrame;
        }
    }

    public IEnumerator StopBGM(float duration, int channel = 0)
    {
        var s = channels![channel];
        if (!s.IsPlaying) yield break;
        var from = s.Volume;
        var start = Time.GameTime;
        var last = from;
        while (true)
        {
            // Tested before the next step, so the silent level lasts until the routine resumes,
            // and only then does the source stop. The volume stays at zero afterwards; PlayMusicOn
            // sets it again for the next clip.
            if (last <= 0f)
            {
                s.Stop();
                yield break;
            }
            last = float.Lerp(from, 0f, Progress(start, duration));
            s.Volume = last;
            yield return Wait.EndOfFrame;
        }
    }
}

/*
 * Plays silent clips through SoundManager and checks which channel took them, then does the same
 * for the stored switches and the separate Orvi.SoundController. Create registers the clips and
 * then touches Instance, which brings the manager up with whatever Prefs holds. The tests show
 * music on channel 0, ordinary effects on 3 to 5 and priority effects on 6 to 9. LastchannelPlay
 * tells which channel the latest effect went to.
 */
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Game;

public class SoundManagerTests : SceneTest
{
    /// <summary>
    /// Mono silence at 8000 samples per second, so the default clip has 8000 samples and lasts one
    /// second.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f) => AudioClip.Create(name, new float[(int)(8000 * seconds)], 1, 8000);

    /// <summary>
    /// Stored switches must be set before this call, since the manager reads them as it comes up.
    /// </summary>
    private SoundManager Create()
    {
        foreach (var name in Enum.GetNames<SoundManager.Sound>()) AudioClips.Register(Clip(name));
        AudioClips.Register(Clip("extra1"));
        AudioClips.Register(Clip("extra2"));
        AudioClips.Register(Clip("extra3"));
        return SoundManager.Instance;
    }

    /// <summary>
    /// One entry per channel in channel order, with "-" for a silent one, so a whole layout can be
    /// compared at once.
    /// </summary>
    private static string[] Playing(SoundManager s) => [.. s.channels!.Select(c => c.IsPlaying ? c.Clip!.Name : "-")];

    [Fact]
    public void A_first_start_switches_both_on_and_stores_them()
    {
        var s = Create();
        Assert.True(s.isMusicOn && s.isSoundOn);
        Assert.Equal(1, Prefs.GetInt("music"));
        Assert.Equal(1, Prefs.GetInt("sound"));
        Assert.Equal(10, s.channels!.Length);
        Assert.True(s.GameObject.SurvivesReload);
    }

    [Fact]
    public void A_stored_switch_that_is_neither_0_nor_1_counts_as_never_set()
    {
        // One invalid value resets both switches: sound holds a valid 0 here and still ends up on.
        Prefs.SetInt("music", 7);
        Prefs.SetInt("sound", 0);
        var s = Create();
        Assert.True(s.isMusicOn && s.isSoundOn);
        Assert.Equal(1, Prefs.GetInt("music"));
    }

    [Fact]
    public void Paused_music_resumes_where_it_stopped()
    {
        var s = Create();
        s.playMusic(SoundManager.Sound.NextTurn, loop: true);
        // Channel 1 is filled by hand, so pausing and resuming are checked on both channels and
        // not just the one playMusic uses.
        s.channels![1].Clip = AudioClips.Load("extra1");
        s.channels[1].Play();
        StepSeconds(0.25f);
        s.pauseBGM();
        // Read right after the pause; the half second that follows must not move it.
        var at = s.channels[0].Time;
        StepSeconds(0.5f);
        Assert.False(s.channels[0].IsPlaying || s.channels[1].IsPlaying);
        Assert.Equal(at, s.channels[0].Time, 3);

        // Asking for channel 0 brings channel 1 back as well, as the check below shows.
        s.resumeBGM(0);
        StepSeconds(0.25f);

        Assert.True(s.channels[0].IsPlaying && s.channels[1].IsPlaying);
        Assert.Equal(at + 0.25f, s.channels[0].Time, 1);
        s.resumeBGM(42); // a channel that does not exist changes nothing
    }

    [Fact]
    public void Stored_switches_are_read_and_the_start_screen_switch_follows_the_sound_switch()
    {
        Prefs.SetInt("music", 0);
        Prefs.SetInt("sound", 1);
        var s = Create();
        Assert.False(s.isMusicOn);
        Assert.True(s.isSoundOn);
        s.ChangeSoundState();
        Assert.False(s.isMusicOn || s.isSoundOn);
        Assert.Equal(0, Prefs.GetInt("sound"));
    }

    [Fact]
    public void Ordinary_effects_share_three_channels_and_a_fourth_is_dropped_unless_it_is_already_playing()
    {
        var s = Create();
        s.playAudio(AudioClips.Load("extra1")!);
        s.playAudio(AudioClips.Load("extra2")!);
        s.playAudio(AudioClips.Load("extra3")!);
        // Channels 3 to 5 are busy, so this one is dropped although 6 to 9 are idle.
        s.play(SoundManager.Sound.Poop);
        Assert.Equal(["-", "-", "-", "extra1", "extra2", "extra3", "-", "-", "-", "-"], Playing(s));

        // The clips are halfway through, so a time of 0 on channel 4 afterwards proves that extra2
        // was restarted in place.
        Step(0.5f);
        s.playAudio(AudioClips.Load("extra2")!);
        Assert.Equal(4, s.LastchannelPlay);
        Assert.Equal(0f, s.channels![4].Time, 3);
    }

    [Fact]
    public void Priority_effects_never_drop_and_steal_only_channels_6_to_9()
    {
        var s = Create();
        // One filler per channel from 4 to 9, picked by c - 4: btn_close lands on 4 and
        // blocksnap_4 on 9. Channel 3 stays idle, yet the priority effect must not go there.
        string[] fillers = ["btn_close", "btn_ok", "btn_pop", "btn_pop_short", "blocksnap_1", "blocksnap_4"];
        for (var c = 4; c <= 9; c++)
        {
            s.channels![c].Clip = AudioClips.Load(fillers[c - 4]);
            s.channels[c].Play();
        }
        s.play(SoundManager.Sound.takeodeath, priority: true);
        Assert.InRange(s.LastchannelPlay, 6, 9);
        Assert.Equal("takeodeath", s.channels![s.LastchannelPlay].Clip!.Name);
        Assert.Equal("btn_close", s.channels[4].Clip!.Name);
        Assert.Equal("btn_ok", s.channels[5].Clip!.Name);
    }

    [Fact]
    public void Nothing_plays_with_sound_off_or_for_the_count_marker()
    {
        var s = Create();
        // Create registered a clip under this name too, so the silence comes from the manager
        // refusing the marker and not from a missing clip.
        s.play(SoundManager.Sound.TOTAL);
        s.isSoundOn = false;
        s.play(SoundManager.Sound.Poop);
        Assert.All(s.channels!, c => Assert.False(c.IsPlaying));
    }

    [Fact]
    public void The_victory_sounds_alternate_starting_with_the_second()
    {
        var s = Create();
        // The counter is static and outlives a test's scene, so it is reset to make the order
        // predictable.
        SoundManager.counttakeovictorysound = 0;
        var played = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            SoundManager.Play_Win();
            played.Add(s.channels![s.LastchannelPlay].Clip!.Name);
        }
        Assert.Equal(["takeovictorysound2", "takeovictorysound", "takeovictorysound2"], played);
    }

    [Fact]
    public void Music_off_fades_playing_music_channels_down()
    {
        var s = Create();
        s.playMusic(SoundManager.Sound.NextTurn, loop: true);
        Assert.Equal(1f, s.channels![0].Volume);
        s.onOffMusic();
        Assert.Equal(0, Prefs.GetInt("music"));
        StepSeconds(0.6f);
        Assert.Equal(0f, s.channels[0].Volume);
        // The fade lowers the channel's own volume and leaves the vol1 setting as it was.
        Assert.Equal(1f, s.vol1);
    }
}

/// <summary>
/// The stored meaning is the reverse of SoundManager's: here 1 means muted, there 1 means on.
/// </summary>
public class SoundControllerTests : SceneTest
{
    [Fact]
    public void Muting_music_silences_the_listener_and_both_switches_are_stored_unflushed()
    {
        var c = Orvi.SoundController.Instance;
        Assert.False(c.IsSoundMute || c.IsMusicMute);
        c.ChangeMusicState();
        Assert.Equal(0f, AudioListener.Volume);
        c.ChangeSoundState();
        Assert.Equal(0f, AudioListener.Volume);
        Assert.Equal(1, Prefs.GetInt("isMusicMute"));
        Assert.Equal(1, Prefs.GetInt("isSoundMute"));
        // A second store opened on the same file sees only what was written to disk, so the
        // missing key shows that the value is still in memory.
        Assert.False(new KeyValueStore(World.Prefs.FilePath, new Logger(false)).HasKey("isMusicMute"));
        c.ChangeMusicState();
        // Music alone drives the listener volume: it returns to 1 while sound is still muted.
        Assert.Equal(1f, AudioListener.Volume);

        // The fields are cleared by hand so that the result of LoadSound can come only from Prefs,
        // where a missing key means not muted.
        c.isSoundMute = c.isMusicMute = false;
        Prefs.SetInt("isMusicMute", 1);
        Prefs.DeleteKey("isSoundMute");
        c.LoadSound();
        Assert.True(c.IsMusicMute);
        Assert.False(c.IsSoundMute);
    }
}

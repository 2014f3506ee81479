/*
 * Checks a source's playback from two sides: the state it reports and the calls that reach a
 * recording device. The constructor installs that device before adding the source, then sets a
 * silent 0.4 s clip, from which the expected end times follow. Tests step time in 0.02 s frames,
 * then compare state and call strings such as "stop 1", where the number is the voice.
 */
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class AudioSourceTests : SceneTest
{
    private readonly RecordingAudioDevice _device = new();
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        World.GetSystem<AudioSystem>().UseDevice(_device);
        _source = new GameObject("channel").AddComponent<AudioSource>();
        _source.Clip = Tone("beep", 0.4);
    }

    /// <summary>
    /// The length comes from the sample count: 0.4 s at 8000 Hz is 3200 zero samples. Rounding
    /// before the cast keeps a product just under a whole number from losing one.
    /// </summary>
    private static AudioClip Tone(string name, double seconds, int rate = 8000) =>
        AudioClip.Create(name, new float[(int)Math.Round(seconds * rate)], 1, rate);

    /// <summary>
    /// The end is exclusive: 0.38 s (19 frames) still plays, 0.40 s (20 frames) has ended. Time
    /// then reads 0, not the clip length.
    /// </summary>
    [Theory]
    [InlineData(0.30f, true)]
    [InlineData(0.38f, true)]
    [InlineData(0.40f, false)]
    [InlineData(0.50f, false)]
    public void A_one_shot_plays_for_the_clip_length(float elapsed, bool playing)
    {
        _source.Play();
        StepSeconds(elapsed, 0.02f);
        Assert.Equal(playing, _source.IsPlaying);
        Assert.Equal(playing ? elapsed : 0f, _source.Time, 3);
    }

    [Fact]
    public void Playback_runs_on_real_time_whatever_the_time_scale()
    {
        Time.TimeScale = 0f;
        _source.Play();
        StepSeconds(0.3f, 0.02f);
        Assert.True(_source.IsPlaying);
        StepSeconds(0.2f, 0.02f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_looped_clip_keeps_playing_and_wraps_its_time()
    {
        _source.Loop = true;
        _source.Play();
        StepSeconds(1.0f, 0.02f);
        Assert.True(_source.IsPlaying);
        // 1.0 s is two passes of 0.4 s plus 0.2 s. With looping off, 0.3 s is still inside the
        // last pass and 0.42 s is past it.
        Assert.Equal(0.2f, _source.Time, 3);

        _source.Loop = false; // the current pass plays out
        StepSeconds(0.1f, 0.02f);
        Assert.True(_source.IsPlaying);
        StepSeconds(0.12f, 0.02f);
        Assert.False(_source.IsPlaying);
    }

    /// <summary>
    /// The 1 s spent paused adds nothing to the position, so the clip ends after 0.2 + 0.1 + 0.1 s
    /// of sounding time. The device gets a stop for that natural end too.
    /// </summary>
    [Fact]
    public void Pause_holds_the_position_and_unpause_goes_on_from_it()
    {
        _source.Play();
        StepSeconds(0.2f, 0.02f);
        _source.Pause();
        Assert.False(_source.IsPlaying);
        Assert.True(_source.IsPaused);

        StepSeconds(1f, 0.02f);
        Assert.Equal(0.2f, _source.Time, 3);

        _source.UnPause();
        StepSeconds(0.1f, 0.02f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.3f, _source.Time, 3);
        StepSeconds(0.1f, 0.02f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(["play 1 beep", "pause 1", "resume 1", "stop 1"], _device.Calls);
    }

    [Fact]
    public void Stop_ends_playback_and_play_restarts_from_the_beginning()
    {
        _source.Play();
        StepSeconds(0.2f, 0.02f);
        _source.Stop();
        Assert.False(_source.IsPlaying);
        Assert.Equal(0f, _source.Time);

        _source.Play();
        StepSeconds(0.3f, 0.02f);
        Assert.True(_source.IsPlaying);
        _source.Play(); // a restart, not a second voice
        // Without the restart this would be 0.6 s into a 0.4 s clip. The device sees the restart
        // as a second play with no stop between.
        StepSeconds(0.3f, 0.02f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(["play 1 beep", "stop 1", "play 1 beep", "play 1 beep"], _device.Calls);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one()
    {
        _source.Play();
        _source.Clip = Tone("boop", 1.0);
        Assert.False(_source.IsPlaying);
        _source.Play();
        // 0.6 s is past the old clip's end, so still playing shows that the new 1 s length is in
        // force.
        StepSeconds(0.6f, 0.02f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(["play 1 beep", "stop 1", "play 1 boop"], _device.Calls);
    }

    /// <summary>
    /// Position advances by elapsed time times pitch: 0.18 s covers 0.36 s of the clip, 0.22 s
    /// covers 0.44 s.
    /// </summary>
    [Fact]
    public void Pitch_scales_the_playing_speed()
    {
        _source.Pitch = 2f;
        _source.Play();
        StepSeconds(0.18f, 0.02f);
        Assert.True(_source.IsPlaying);
        StepSeconds(0.04f, 0.02f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void Listener_volume_multiplies_every_source_volume_on_the_device()
    {
        var other = new GameObject("music").AddComponent<AudioSource>();
        other.Clip = Tone("song", 2);
        _source.Volume = 0.5f;
        _source.Play();
        other.Play();

        AudioListener.Volume = 0.4f;
        // The products arrive without a frame being stepped: 0.5 * 0.4 for voice 1, and 1 * 0.4
        // for the source left at its default volume.
        Assert.Equal(0.2f, _device.Volumes[1], 5);
        Assert.Equal(0.4f, _device.Volumes[2], 5);

        _source.Volume = 1f;
        Assert.Equal(0.4f, _device.Volumes[1], 5);
        AudioListener.Volume = 7f;
        Assert.Equal(1f, AudioListener.Volume);
    }

    /// <summary>
    /// Unlike Pause on the source, a listener pause leaves IsPlaying true, though the device gets
    /// the same pause and resume calls.
    /// </summary>
    [Fact]
    public void Listener_pause_freezes_playing_sources_without_ending_them()
    {
        _source.Play();
        StepSeconds(0.1f, 0.02f);
        AudioListener.Pause = true;
        StepSeconds(1f, 0.02f);
        Assert.True(_source.IsPlaying);
        Assert.Equal(0.1f, _source.Time, 3);

        AudioListener.Pause = false;
        StepSeconds(0.2f, 0.02f);
        Assert.True(_source.IsPlaying);
        StepSeconds(0.12f, 0.02f);
        Assert.False(_source.IsPlaying);
        Assert.Equal(["play 1 beep", "pause 1", "resume 1", "stop 1"], _device.Calls);
    }

    /// <summary>
    /// Deactivating the object stops and releases the voice without waiting for a frame. The later
    /// Play logs a warning and sends the device nothing.
    /// </summary>
    [Fact]
    public void A_disabled_source_does_not_play_and_disabling_stops_it()
    {
        _source.Play();
        _source.GameObject.SetActive(false);
        Assert.False(_source.IsPlaying);

        _source.Play();
        Assert.False(_source.IsPlaying);
        Assert.Contains(Host.LogLines, l => l.Level == LogLevel.Warning && l.Text.Contains("disabled audio source"));
        Assert.Equal(["play 1 beep", "stop 1", "release 1"], _device.Calls);
    }

    [Fact]
    public void A_destroyed_source_gives_its_voice_back()
    {
        _source.Play();
        GameObject.Destroy(_source.GameObject);
        // Voice 1 is free again after this frame, so the next source gets it rather than voice 2.
        Step();
        var next = new GameObject("next").AddComponent<AudioSource>();
        next.Clip = Tone("boop", 1);
        next.Play();
        Assert.Equal(["play 1 beep", "stop 1", "release 1", "play 1 boop"], _device.Calls);
        Assert.Equal(1, World.GetSystem<AudioSystem>().AudibleCount);
    }

    [Fact]
    public void A_new_device_takes_over_what_sounds_and_the_world_disposes_the_last_one()
    {
        var paused = new GameObject("paused").AddComponent<AudioSource>();
        paused.Clip = Tone("song", 2);
        paused.Play();
        paused.Pause();
        _source.Play();

        var next = new RecordingAudioDevice();
        World.GetSystem<AudioSystem>().UseDevice(next);
        Assert.True(_device.Disposed);
        // The new device is brought to the same state under the same voice numbers: the paused
        // voice is started and paused again, the sounding one just started.
        Assert.Equal(["play 1 song", "pause 1", "play 2 beep"], next.Calls);

        Host.Dispose();
        Assert.True(next.Disposed);
    }
}

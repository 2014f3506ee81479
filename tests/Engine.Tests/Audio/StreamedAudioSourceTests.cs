/*
 * Checks how a streamed source moves samples from a SoundFeed, filled by a decoder, to the device.
 * The feed runs at 1000 frames a second, so one millisecond is one stereo frame. Tests write
 * numbered frames, start the source, step the clock and compare PlayedFrames with what the device
 * collected. The game's clock sets the pace unless the device states a demand.
 */
using Engine.Hosting;

namespace Engine.Tests.Audio;

public class StreamedAudioSourceTests : SceneTest
{
    private const int Rate = 1000;
    private readonly RecordingAudioDevice _device = new();
    private readonly StreamedAudioSource _source;
    private readonly SoundFeed _feed = new(2, Rate, seconds: 10);

    public StreamedAudioSourceTests()
    {
        World.GetSystem<AudioSystem>().UseDevice(_device);
        _source = new GameObject("sound").AddComponent<StreamedAudioSource>();
    }

    /// <summary>Stereo frames whose left sample counts up from 1 and whose right is its negative.</summary>
    private void Write(int frames, int from = 1)
    {
        var samples = new float[frames * 2];
        // Frame n holds n / 10000 and its negative, so a lost, repeated or swapped sample shows up
        // in the comparisons.
        for (var i = 0; i < frames; i++) (samples[2 * i], samples[2 * i + 1]) = ((from + i) / 10000f, -(from + i) / 10000f);
        Assert.True(_feed.Write(samples));
    }

    /// <summary>
    /// Single also fails if the sound was spread over several voices.
    /// </summary>
    private List<float> Heard => _device.Streamed.Values.Single();

    [Fact]
    public void The_device_gets_the_feed_in_order_at_the_pace_of_real_time_after_a_short_lead()
    {
        Write(5000);

        _source.Play(_feed);
        StepSeconds(1f, 0.02f);

        var lead = (int)(StreamedAudioSource.LeadSeconds * Rate);
        // One second adds 1000 frames to the lead. The count may fall 2 frames short, which leaves
        // room for rounding, but must not run ahead.
        Assert.InRange(_source.PlayedFrames, lead + Rate - 2, lead + Rate);
        Assert.Equal(_source.PlayedFrames * 2, Heard.Count);
        Assert.Equal(Enumerable.Range(1, (int)_source.PlayedFrames).Select(i => i / 10000f), Heard.Where((_, i) => i % 2 == 0));
        Assert.Contains("stream 1 2x1000", _device.Calls);
    }

    /// <summary>
    /// The demand replaces the clock: 3 * 200 = 600 frames, where the stepped time would be worth 3
    /// or 1500. No lead is added either.
    /// </summary>
    [Theory]
    [InlineData(0.001f)]
    [InlineData(0.5f)]
    public void A_device_with_a_clock_of_its_own_gets_what_it_asks_for_whatever_the_frames_take(float frameTime)
    {
        Write(5000);
        _device.Demand = 200;

        _source.Play(_feed);
        StepFrames(3, frameTime);

        Assert.Equal(600, _source.PlayedFrames);
        Assert.Equal(Enumerable.Range(1, 600).Select(i => i / 10000f), Heard.Where((_, i) => i % 2 == 0));
    }

    /// <summary>
    /// The second row gives 0.5 * 0.5 = 0.25; mute gives 0 whatever the two volumes are.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 0.5f, 0.5f)]
    [InlineData(false, 0.5f, 0.5f, 0.25f)]
    [InlineData(true, 1f, 1f, 0f)]
    public void What_is_heard_is_the_volume_times_the_listener_and_nothing_while_muted(bool mute, float listener, float volume, float heard)
    {
        Write(2000);
        AudioListener.Volume = listener;
        _source.Volume = volume;
        _source.Mute = mute;

        _source.Play(_feed);
        StepSeconds(0.5f, 0.02f);

        Assert.Equal(heard, _device.Volumes[1], 3);
        Assert.True(_source.PlayedFrames > 0, "a muted source keeps its place in the sound");
        // Samples rise with the frame number, so the last frame played is the loudest: 500 frames
        // at 0.25 would peak at 0.05 * 0.25 = 0.0125.
        Assert.Equal(heard * _source.PlayedFrames / 10000f, _source.LoudestHeard, 3);
    }

    [Fact]
    public void A_listener_pause_holds_the_sound_where_it_is()
    {
        Write(2000);
        _source.Play(_feed);
        StepSeconds(0.2f, 0.02f);
        var before = _source.PlayedFrames;

        AudioListener.Pause = true;
        StepSeconds(0.5f, 0.02f);
        Assert.Equal(before, _source.PlayedFrames);

        AudioListener.Pause = false;
        StepSeconds(0.1f, 0.02f);
        Assert.True(_source.PlayedFrames > before);
    }

    [Fact]
    public void A_headless_frame_waits_for_the_sound_it_is_due_so_a_slow_decoder_leaves_no_gap()
    {
        // This feed holds 500 frames and the decoder writes 50 * 20 = 1000, so it must be drained
        // while it is being filled.
        var feed = new SoundFeed(2, Rate, seconds: 0.5);
        var decoder = new Thread(() =>
        {
            // A decoder slower than the virtual clock: a frame's worth at a time, with pauses.
            for (var i = 0; i < 50; i++)
            {
                Thread.Sleep(2);
                var frames = new float[40];
                for (var f = 0; f < 20; f++) (frames[2 * f], frames[2 * f + 1]) = ((i * 20 + f + 1) / 10000f, 0f);
                // A refused write ends the thread, so Join returns even if the source has stopped
                // taking sound.
                if (!feed.Write(frames)) return;
            }
            feed.Complete();
        });
        decoder.Start();

        _source.Play(feed);
        StepSeconds(1.5f, 0.02f);
        decoder.Join();

        Assert.Equal(1000, _source.PlayedFrames);
        Assert.Equal(Enumerable.Range(1, 1000).Select(i => i / 10000f), Heard.Where((_, i) => i % 2 == 0));
    }

    [Fact]
    public void Stopping_releases_the_voice_and_refuses_the_decoder_further_writes()
    {
        Write(1000);
        _source.Play(_feed);
        Step();

        // Stop acts without another frame and closes the feed; the false from Write tells a
        // decoder to quit.
        _source.Stop();

        Assert.False(_source.IsPlaying);
        Assert.Equal(["stream 1 2x1000", "stop 1", "release 1"], _device.Calls);
        Assert.False(_feed.Write([0f, 0f]));
    }

    [Fact]
    public void A_finished_feed_stops_the_source_once_it_has_all_been_heard()
    {
        // 150 frames last 0.15 s, well within the 0.5 s stepped. Complete makes running dry the
        // end of the sound, not something to wait out.
        Write(150);
        _feed.Complete();
        _source.Play(_feed);

        StepSeconds(0.5f, 0.02f);

        Assert.Equal(150, _source.PlayedFrames);
        Assert.False(_source.IsPlaying);
    }
}

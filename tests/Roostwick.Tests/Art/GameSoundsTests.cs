/*
 * Tests the synthesised sounds as plain sample arrays, without playing them. The clips are
 * rendered once into a shared dictionary, and the tests check their names, length, level, ends and
 * loop seam, then render again to prove the result repeatable. The last two tests go below the
 * clips and drive SynthBuffer directly, checking its pitch and its levelling.
 */
namespace Roostwick.Tests.Art;

public class GameSoundsTests
{
    private static readonly IReadOnlyDictionary<string, Engine.AudioClip> Clips = GameSounds.CreateAll();

    // Every sound the game plays, by its member name, with a sane length in seconds.
    [Theory]
    [InlineData("btn_cancel", 0.05, 0.4)]
    [InlineData("btn_pop", 0.05, 0.4)]
    [InlineData("btn_tapclick", 0.02, 0.2)]
    [InlineData("block_fit", 0.05, 0.5)]
    [InlineData("blocksnap_2", 0.03, 0.2)]
    [InlineData("blocksnap_3", 0.03, 0.3)]
    [InlineData("NextTurn", 0.2, 1.0)]
    [InlineData("CatchGirl", 0.2, 1.2)]
    [InlineData("shootChicken", 0.08, 0.4)]
    [InlineData("takeovictorysound", 0.5, 2.0)]
    [InlineData("takeovictorysound2", 0.5, 2.0)]
    [InlineData("takeodeath", 1.0, 3.0)]
    [InlineData("Poop", 0.05, 0.3)]
    [InlineData("EggCrack1", 0.1, 0.5)]
    [InlineData("HenStrike", 0.2, 1.0)]
    [InlineData(GameSounds.MusicName, 10.0, 40.0)]
    public void Every_played_sound_has_a_clean_clip(string name, double minSeconds, double maxSeconds)
    {
        var clip = Clips[name];
        Assert.Equal(name, clip.Name);
        Assert.Equal(1, clip.Channels);
        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        var peak = 0f;
        var sum = 0.0;
        foreach (var v in clip.Samples)
        {
            Assert.False(float.IsNaN(v));
            peak = MathF.Max(peak, MathF.Abs(v));
            sum += v;
        }
        // Bounds the loudest sample both ways: loud enough to hear, yet within full scale.
        Assert.InRange(peak, 0.3f, 1f);
        // The average must stay near zero, so the waveform is centred and carries no constant
        // offset.
        Assert.InRange(sum / clip.Samples.Length, -0.02, 0.02);
        // No click where playback starts or stops (the tune runs on into its own start instead).
        if (name != GameSounds.MusicName) Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f);
    }

    [Fact]
    public void The_clips_are_exactly_the_played_sounds_and_the_tune()
    {
        Assert.Equal(GameSounds.Names.Order(), Clips.Keys.Order());
        // Fifteen effects and the tune; a new sound has to change this count and get a row in the
        // length table above.
        Assert.Equal(16, Clips.Count);
        Assert.DoesNotContain("TOTAL", Clips.Keys);
        Assert.Throws<ArgumentException>(() => GameSounds.Render("TOTAL"));
    }

    [Fact]
    public void The_tune_loops_without_a_jump()
    {
        var s = Clips[GameSounds.MusicName].Samples;
        var typicalStep = 0.0;
        for (var i = 1; i < s.Length; i++) typicalStep += Math.Abs(s[i] - s[i - 1]);
        typicalStep /= s.Length - 1;
        // The step from last sample to first is measured against the tune's own average step: with
        // an average of 0.01 the limit is 0.07.
        Assert.True(Math.Abs(s[0] - s[^1]) < 6 * typicalStep + 0.01, "the end does not meet the start");
    }

    [Fact]
    public void Synthesis_is_deterministic()
    {
        foreach (var name in GameSounds.Names)
            Assert.Equal(Clips[name].Samples.ToArray(), GameSounds.Render(name));
    }

    [Theory]
    [InlineData(Wave.Sine, 440f)]
    [InlineData(Wave.Triangle, 220f)]
    [InlineData(Wave.Square, 330f)]
    [InlineData(Wave.Saw, 550f)]
    public void Tones_have_their_pitch(Wave wave, float hz)
    {
        var s = new SynthBuffer(1f).Tone(0, 1f, hz, hz, wave, 0.5f, sustain: true).Finish();
        // Rising zero crossings over the steady middle half-second.
        var crossings = 0;
        // A cycle rises through zero once, so half a second of 440 Hz gives about 220 crossings.
        // Staying in the middle avoids the fades at both ends.
        for (var i = SynthBuffer.SampleRate / 4; i < SynthBuffer.SampleRate * 3 / 4; i++)
            if (s[i - 1] < 0 && s[i] >= 0) crossings++;
        Assert.InRange(crossings, hz / 2 - 2, hz / 2 + 2);
    }

    [Fact]
    public void Finished_sounds_are_levelled_to_their_peak()
    {
        // Amplitudes of 5 and 3 go far beyond full scale on purpose, so Finish must scale the mix
        // down to reach 0.8.
        var loud = new SynthBuffer(0.2f).Tone(0, 0.2f, 200, 200, Wave.Square, 5f).Noise(0, 0.2f, 3f, 5000).Finish(0.8f);
        Assert.Equal(0.8f, loud.Max(MathF.Abs), 3);
    }
}

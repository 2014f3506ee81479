/*
 * Builds the game's audio clips from short recipes instead of recorded files. A table pairs each
 * clip name with a function that returns samples; Render runs one of them by name, and CreateAll
 * runs them all and wraps the results as clips. The recipes here mix tones and noise into a new
 * SynthBuffer and end with Finish, which scales the loudest sample to the given peak. Gains inside
 * a recipe therefore set only the balance between its layers, and the argument of Finish sets the
 * level.
 */
using Engine;

namespace Roostwick;

/// <summary>
/// The game's sounds, synthesized at start-up: one clip for every sound the game plays, named after
/// its <c>SoundManager.Sound</c> member, and a looping tune.
/// </summary>
public static class GameSounds
{
    /// <summary>The clip name of the background tune (no <c>Sound</c> member names it).</summary>
    public const string MusicName = "BackgroundMusic";

    /// <summary>
    /// Holds functions, so filling the table renders nothing. Names must be unique: with a
    /// duplicate, Render would use the first entry and CreateAll would keep the last.
    /// </summary>
    private static readonly (string Name, Func<float[]> Render)[] Recipes =
    [
        ("btn_cancel", Cancel),
        ("btn_pop", Pop),
        ("btn_tapclick", TapClick),
        ("block_fit", BlockFit),
        ("blocksnap_2", WallKnock),
        ("blocksnap_3", GroundThud),
        ("NextTurn", NextTurn),
        ("CatchGirl", CatchGirl),
        ("shootChicken", ShootChicken),
        ("takeovictorysound", () => Fanfare([523.25f, 659.25f, 783.99f, 1046.5f])),
        ("takeovictorysound2", () => Fanfare([587.33f, 739.99f, 880f, 1174.66f])),
        ("takeodeath", Lose),
        ("Poop", Poop),
        ("EggCrack1", EggCrack),
        ("HenStrike", HenStrike),
        (MusicName, TuneLoop.Render),
    ];

    /// <summary>Every clip name, effects first, the tune last.</summary>
    public static IEnumerable<string> Names => Recipes.Select(r => r.Name);

    /// <summary>The samples of one clip (mono, <see cref="SynthBuffer.SampleRate"/>).</summary>
    public static float[] Render(string name)
    {
        // The match is exact, including case, and the samples are rendered anew on each call. A
        // null or unknown name falls through to the exception.
        foreach (var (n, render) in Recipes)
            if (n == name) return render();
        throw new ArgumentException($"No sound named '{name}'.", nameof(name));
    }

    /// <summary>Every clip, ready to register with the world's clips.</summary>
    public static IReadOnlyDictionary<string, AudioClip> CreateAll()
    {
        var rendered = new float[Recipes.Length][];
        // Each task writes only its own slot, so no lock is needed. The call returns when all
        // recipes are done, and the clips are then created one by one on the calling thread.
        Parallel.For(0, Recipes.Length, i => rendered[i] = Recipes[i].Render());
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        for (var i = 0; i < Recipes.Length; i++)
            clips[Recipes[i].Name] = AudioClip.Create(Recipes[i].Name, rendered[i], 1, SynthBuffer.SampleRate);
        return clips;
    }

    // Buttons: short, soft, friendly.
    private static float[] Cancel() => new SynthBuffer(0.2f)
        .Tone(0, 0.09f, 700, 660, Wave.Triangle, 0.6f)
        .Tone(0.08f, 0.12f, 480, 420, Wave.Triangle, 0.6f).Finish(0.6f);

    /// <summary>
    /// The upward glide makes the pop, and 15 ms of noise gives it a soft start.
    /// </summary>
    private static float[] Pop() => new SynthBuffer(0.12f)
        .Tone(0, 0.1f, 380, 1100, Wave.Sine, 0.8f)
        .Noise(0, 0.015f, 0.2f, 4000).Finish(0.65f);

    /// <summary>
    /// The second constructor argument seeds the noise, so the click is identical on every run. The
    /// 1 ms attack is sharper than the default 4 ms.
    /// </summary>
    private static float[] TapClick() => new SynthBuffer(0.06f, 3)
        .Tone(0, 0.05f, 1800, 1200, Wave.Sine, 0.6f, attack: 0.001f)
        .Noise(0, 0.012f, 0.35f, 9000, 2000).Finish(0.55f);

    /// <summary>
    /// A low knock, then from 0.05 s a tone rising by a fifth, 880 to 1320 Hz, as the answer.
    /// </summary>
    private static float[] BlockFit() => new SynthBuffer(0.3f)
        .Tone(0, 0.1f, 200, 150, Wave.Sine, 0.8f, attack: 0.001f)
        .Tone(0.05f, 0.22f, 880, 1320, Wave.Triangle, 0.35f).Finish(0.7f);

    // Chicken contacts: heard dozens of times a volley, so short and unobtrusive.
    private static float[] WallKnock() => new SynthBuffer(0.1f, 5)
        .Tone(0, 0.07f, 860, 780, Wave.Sine, 0.6f, attack: 0.0005f)
        .Tone(0, 0.04f, 1720, 1560, Wave.Sine, 0.25f, attack: 0.0005f)
        .Noise(0, 0.02f, 0.4f, 3000, 400).Finish(0.5f);

    /// <summary>
    /// Falls a full octave, and the noise has no high-pass, so the low end stays in.
    /// </summary>
    private static float[] GroundThud() => new SynthBuffer(0.14f, 7)
        .Tone(0, 0.12f, 240, 120, Wave.Sine, 0.8f, attack: 0.001f)
        .Noise(0, 0.05f, 0.5f, 900).Finish(0.6f);

    private static float[] Poop() => new SynthBuffer(0.16f, 11)
        .Tone(0, 0.14f, 320, 90, Wave.Sine, 0.8f, attack: 0.001f)
        .Tone(0, 0.06f, 640, 240, Wave.Triangle, 0.25f)
        .Noise(0, 0.06f, 0.45f, 1400).Finish(0.6f);

    private static float[] EggCrack()
    {
        var b = new SynthBuffer(0.32f, 13).Tone(0, 0.06f, 1300, 1100, Wave.Sine, 0.4f, attack: 0.0005f);
        float[] at = [0, 0.03f, 0.055f, 0.09f, 0.12f, 0.16f];
        // Six clicks, each longer and quieter than the one before: from 18 ms at gain 0.9 to 38 ms
        // at 0.4. The noise generator runs on between calls, so no click restarts the same noise.
        for (var i = 0; i < at.Length; i++) b.Noise(at[i], 0.018f + 0.004f * i, 0.9f - 0.1f * i, 7000, 1500);
        return b.Tone(0.15f, 0.15f, 520, 700, Wave.Triangle, 0.3f).Finish(0.75f);
    }

    // A chicken launched: a quick "bawk" over a whoosh.
    private static float[] ShootChicken() => new SynthBuffer(0.26f, 17)
        .Tone(0, 0.16f, 560, 380, Wave.Saw, 0.35f, attack: 0.006f, tremoloHz: 38)
        .Tone(0, 0.16f, 1120, 760, Wave.Sine, 0.15f, tremoloHz: 38)
        .Noise(0, 0.24f, 0.35f, 600, 150, lowpassToHz: 4000).Finish(0.7f);

    /// <summary>
    /// A deep boom under two squawks, the second starting as the first ends at 0.3 s. The tremolo
    /// swings their level between 0.1 and 1, which makes the rattle, while the noise brightens from
    /// 500 to 5000 Hz.
    /// </summary>
    private static float[] HenStrike() => new SynthBuffer(0.7f, 19)
        .Tone(0, 0.45f, 120, 45, Wave.Sine, 0.9f, attack: 0.002f)
        .Tone(0.02f, 0.28f, 760, 420, Wave.Saw, 0.35f, attack: 0.01f, tremoloHz: 32)
        .Tone(0.3f, 0.3f, 680, 300, Wave.Saw, 0.3f, attack: 0.01f, tremoloHz: 28)
        .Noise(0, 0.5f, 0.4f, 500, 100, lowpassToHz: 5000).Finish(0.85f);

    /// <summary>
    /// A swell of noise leads into two bell notes a fifth apart. The faint 3296 Hz tone is about
    /// 2.5 times the first note, and such an uneven ratio sounds metallic.
    /// </summary>
    private static float[] NextTurn() => new SynthBuffer(0.6f, 23)
        .Noise(0, 0.3f, 0.25f, 400, 100, sustain: true, attack: 0.1f, lowpassToHz: 2500)
        .Tone(0.12f, 0.45f, 1318.5f, 1318.5f, Wave.Sine, 0.4f)
        .Tone(0.12f, 0.3f, 3296f, 3296f, Wave.Sine, 0.08f)
        .Tone(0.22f, 0.38f, 1975.5f, 1975.5f, Wave.Sine, 0.35f).Finish(0.6f);

    // A girl carried off: a startled squeal sliding up, then away.
    private static float[] CatchGirl() => new SynthBuffer(0.75f, 29)
        .Tone(0, 0.3f, 900, 1500, Wave.Triangle, 0.5f, sustain: true, attack: 0.02f, vibratoHz: 22, vibratoSemitones: 0.6f)
        .Tone(0.28f, 0.45f, 1500, 600, Wave.Triangle, 0.45f, sustain: true, vibratoHz: 9, vibratoSemitones: 0.8f)
        .Noise(0.25f, 0.45f, 0.2f, 3000, 600, lowpassToHz: 500).Finish(0.65f);

    private static float[] Fanfare(float[] notes)
    {
        var b = new SynthBuffer(1.1f);
        for (var i = 0; i < notes.Length; i++)
        {
            var at = i * 0.11f;
            var last = i == notes.Length - 1;
            // With four notes the last starts at 0.33 s and lasts 0.67, ending at 1.0 inside the
            // 1.1 s buffer. The others last 0.16 s at steps of 0.11, so they overlap by 0.05.
            var len = last ? 0.9f - at + 0.1f : 0.16f;
            // A vibrato rate of 0 switches it off in Tone, so the depth matters only for the last
            // note.
            b.Tone(at, len, notes[i], notes[i], Wave.Square, 0.18f, sustain: last, vibratoHz: last ? 6 : 0, vibratoSemitones: 0.25f);
            b.Tone(at, len, notes[i], notes[i], Wave.Triangle, 0.4f, sustain: last);
        }
        // The closing chord under the top note.
        b.Tone(0.33f, 0.7f, notes[0], notes[0], Wave.Triangle, 0.25f, sustain: true);
        // The chord starts at 0.33 s, which is 3 × 0.11, the fourth note's start. Other note
        // counts need a new time, and fewer than three notes would fail on this index.
        b.Tone(0.33f, 0.7f, notes[2], notes[2], Wave.Triangle, 0.2f, sustain: true);
        return b.Finish(0.8f);
    }

    // The lost run: a sagging "wah wah wah wahhh".
    private static float[] Lose()
    {
        var b = new SynthBuffer(2.0f);
        // Three notes falling by semitones, 0.36 s apart and 0.34 s long, so a short gap separates
        // them.
        float[] notes = [392f, 369.99f, 349.23f];
        for (var i = 0; i < notes.Length; i++)
            b.Tone(i * 0.36f, 0.34f, notes[i], notes[i] * 0.98f, Wave.Saw, 0.3f, sustain: true, attack: 0.04f, tremoloHz: 5);
        // Starts at 3 × 0.36 s, where a fourth note would fall, and slides down one more semitone.
        // The triangle below doubles it an octave lower, and both end at 1.98 s, just inside the
        // buffer.
        b.Tone(1.08f, 0.9f, 329.63f, 311.13f, Wave.Saw, 0.32f, sustain: true, attack: 0.04f, vibratoHz: 6, vibratoSemitones: 0.5f);
        b.Tone(1.08f, 0.9f, 164.81f, 155.56f, Wave.Triangle, 0.4f, sustain: true);
        // Finish returns a levelled copy, so it must come after the last layer.
        return b.Finish(0.8f);
    }
}

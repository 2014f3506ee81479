namespace Roostwick;

/// <summary>
/// The background tune: eight bars at 120 beats a minute on a plucked koto over a soft bass, a
/// shaker and a taiko thump, in D major pentatonic. It loops seamlessly (the tails of the last notes
/// ring on into the first bar).
/// </summary>
internal static class TuneLoop
{
    private const float Beat = 0.5f;
    private const int Bars = 8;
    public const float Seconds = Bars * 4 * Beat;

    // Melody as (beat, scale step, beats); steps index the scale below, -1 is a rest.
    private static readonly (float Beat, int Step, float Length)[] Melody =
    [
        (0, 4, 1), (1, 5, 0.5f), (1.5f, 4, 0.5f), (2, 2, 1), (3, 3, 1),
        (4, 4, 1.5f), (5.5f, 2, 0.5f), (6, 1, 2),
        (8, 2, 0.5f), (8.5f, 3, 0.5f), (9, 4, 1), (10, 7, 1), (11, 5, 1),
        (12, 4, 1), (13, 2, 1), (14, 4, 2),
        (16, 7, 1), (17, 6, 0.5f), (17.5f, 5, 0.5f), (18, 4, 1), (19, 5, 1),
        (20, 4, 1), (21, 2, 0.5f), (21.5f, 3, 0.5f), (22, 4, 2),
        (24, 5, 0.5f), (24.5f, 4, 0.5f), (25, 2, 1), (26, 1, 1), (27, 2, 1),
        (28, 1, 1), (29, 0, 1), (30, 0, 2),
    ];

    // D E F# A B, over two octaves from D4.
    private static readonly float[] Scale = [293.66f, 329.63f, 369.99f, 440f, 493.88f, 587.33f, 659.25f, 739.99f, 880f, 987.77f];

    // One chord root a bar: D, B, G, A.
    private static readonly float[] Roots = [73.42f, 61.74f, 49f, 55f];

    public static float[] Render()
    {
        var b = new SynthBuffer(Seconds + 2f, 31);
        foreach (var (beat, step, length) in Melody)
        {
            if (step < 0) continue;
            b.Pluck(beat * Beat, Scale[step], length * Beat + 0.8f, 0.5f);
            b.Pluck(beat * Beat + 0.012f, Scale[step] * 2, length * Beat * 0.5f + 0.2f, 0.08f, 0.99f);
        }
        for (var bar = 0; bar < Bars; bar++)
        {
            var at = bar * 4 * Beat;
            var root = Roots[bar % Roots.Length];
            // A soft bass under the koto, root then fifth.
            b.Tone(at, 1.9f * Beat, root, root, Wave.Triangle, 0.28f, sustain: true, attack: 0.01f);
            b.Tone(at + 2 * Beat, 1.9f * Beat, root * 1.5f, root * 1.5f, Wave.Triangle, 0.22f, sustain: true, attack: 0.01f);
            b.Tone(at, 0.3f, 90, 45, Wave.Sine, 0.7f, attack: 0.002f);
            b.Tone(at + 2.5f * Beat, 0.25f, 90, 50, Wave.Sine, 0.4f, attack: 0.002f);
            // Shaker on every eighth, leaning on the off-beats.
            for (var k = 0; k < 8; k++)
                b.Noise(at + k * Beat / 2, 0.06f, k % 2 == 1 ? 0.12f : 0.06f, 10000, 5000);
        }
        return b.FinishLoop(Seconds, 0.7f);
    }
}

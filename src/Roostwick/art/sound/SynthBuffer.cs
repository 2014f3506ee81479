using System.Runtime.CompilerServices;

namespace Roostwick;

/// <summary>Oscillator shapes; square and saw are band-limited so high notes do not alias.</summary>
public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>
/// A mono buffer that sounds are mixed into: tones with pitch sweeps and vibrato, filtered noise,
/// plucked strings. Times are in seconds. <see cref="Finish"/> levels the peak and fades the edges.
/// </summary>
public sealed class SynthBuffer
{
    public const int SampleRate = 44100;

    private readonly float[] _s;
    private uint _noise;

    public SynthBuffer(float seconds, uint seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        _s = new float[(int)(seconds * SampleRate)];
        _noise = seed == 0 ? 1u : seed;
    }

    public int Length => _s.Length;

    /// <summary>
    /// A tone from <paramref name="fromHz"/> gliding exponentially to <paramref name="toHz"/>. Percussive
    /// tones decay away over their length; sustained ones hold and release over the last fifth.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Tone(float at, float length, float fromHz, float toHz, Wave wave, float gain,
        bool sustain = false, float attack = 0.004f, float vibratoHz = 0, float vibratoSemitones = 0, float tremoloHz = 0)
    {
        var start = (int)(at * SampleRate);
        var n = Math.Min((int)(length * SampleRate), _s.Length - start);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var f = fromHz * MathF.Pow(toHz / fromHz, t / length);
            if (vibratoHz > 0) f *= MathF.Pow(2, vibratoSemitones / 12 * MathF.Sin(2 * MathF.PI * vibratoHz * t));
            var dt = f / SampleRate;
            var v = Oscillator(wave, (float)phase, dt);
            phase += dt;
            if (phase >= 1) phase -= 1;
            var env = Envelope(t, length, attack, sustain);
            if (tremoloHz > 0) env *= 0.55f + 0.45f * MathF.Sin(2 * MathF.PI * tremoloHz * t);
            _s[start + i] += v * env * gain;
        }
        return this;
    }

    /// <summary>A burst of noise through a low-pass (and optionally a high-pass) filter; the low-pass may sweep.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Noise(float at, float length, float gain, float lowpassHz, float highpassHz = 0,
        bool sustain = false, float attack = 0.002f, float lowpassToHz = 0)
    {
        var start = (int)(at * SampleRate);
        var n = Math.Min((int)(length * SampleRate), _s.Length - start);
        float low = 0, high = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)SampleRate;
            var cutoff = lowpassToHz > 0 ? lowpassHz * MathF.Pow(lowpassToHz / lowpassHz, t / length) : lowpassHz;
            var x = NextNoise();
            low += OnePole(cutoff) * (x - low);
            var y = low;
            if (highpassHz > 0)
            {
                // high-pass = input minus its low-passed self
                high += OnePole(highpassHz) * (low - high);
                y = low - high;
            }
            _s[start + i] += y * Envelope(t, length, attack, sustain) * gain;
        }
        return this;
    }

    /// <summary>A plucked string (Karplus–Strong): bright at first, mellowing as it rings.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SynthBuffer Pluck(float at, float hz, float length, float gain, float damping = 0.996f)
    {
        var start = (int)(at * SampleRate);
        var n = Math.Min((int)(length * SampleRate), _s.Length - start);
        var period = Math.Max(2, (int)MathF.Round(SampleRate / hz));
        Span<float> line = period <= 2048 ? stackalloc float[period] : new float[period];
        for (var i = 0; i < period; i++) line[i] = NextNoise() * 0.8f;
        var prev = 0f;
        for (var i = 0; i < n; i++)
        {
            var j = i % period;
            var cur = line[j];
            line[j] = damping * 0.5f * (cur + prev);
            prev = cur;
            // A few milliseconds in and out, so notes start and stop without a click.
            var fade = Math.Min(1f, Math.Min(i / 96f, (n - i) / 256f));
            _s[start + i] += cur * gain * fade;
        }
        return this;
    }

    /// <summary>Folds everything past <paramref name="loopSeconds"/> back onto the start, so the loop plays seamlessly.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] FinishLoop(float loopSeconds, float peak = 0.8f)
    {
        var loop = (int)(loopSeconds * SampleRate);
        var outp = new float[loop];
        for (var i = 0; i < _s.Length; i++) outp[i % loop] += _s[i];
        Level(outp, peak);
        return outp;
    }

    /// <summary>The samples, levelled to <paramref name="peak"/>, with a few milliseconds of fade at the end against a click.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float[] Finish(float peak = 0.85f)
    {
        var outp = (float[])_s.Clone();
        var edge = Math.Min(outp.Length / 2, SampleRate / 250);
        for (var i = 0; i < edge; i++) outp[outp.Length - 1 - i] *= i / (float)edge;
        Level(outp, peak);
        return outp;
    }

    private static void Level(float[] samples, float peak)
    {
        var max = 0f;
        foreach (var v in samples) max = MathF.Max(max, MathF.Abs(v));
        if (max <= 0) return;
        var k = peak / max;
        for (var i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    private static float Envelope(float t, float length, float attack, bool sustain)
    {
        var a = attack > 0 ? MathF.Min(1, t / attack) : 1;
        if (sustain)
        {
            var release = length * 0.2f;
            return a * MathF.Min(1, (length - t) / release);
        }
        // Down to about -60 dB at the end of the tone.
        return a * MathF.Exp(-6.9f * t / length);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Oscillator(Wave wave, float p, float dt) => wave switch
    {
        Wave.Sine => MathF.Sin(2 * MathF.PI * p),
        Wave.Triangle => 4 * MathF.Abs(p - 0.5f) - 1,
        Wave.Saw => 2 * p - 1 - PolyBlep(p, dt),
        _ => (p < 0.5f ? 1 : -1) + PolyBlep(p, dt) - PolyBlep((p + 0.5f) % 1, dt),
    };

    // Smooths the jump of a saw or square over one sample either side.
    private static float PolyBlep(float p, float dt)
    {
        if (p < dt) { p /= dt; return p + p - p * p - 1; }
        if (p > 1 - dt) { p = (p - 1) / dt; return p * p + p + p + 1; }
        return 0;
    }

    private static float OnePole(float hz) => 1 - MathF.Exp(-2 * MathF.PI * hz / SampleRate);

    private float NextNoise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return _noise / (float)uint.MaxValue * 2 - 1;
    }
}

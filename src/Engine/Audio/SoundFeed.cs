namespace Engine;

/// <summary>
/// Interleaved float samples on their way from a decoder thread to the main thread: a ring of fixed size.
/// The writer waits while it is full, so decoding never runs far ahead of playback; the reader never waits.
/// Nothing is allocated after construction.
/// </summary>
public sealed class SoundFeed
{
    private readonly object _gate = new();
    private readonly float[] _ring;
    private int _start;
    private int _count;
    private bool _completed;
    private bool _closed;
    private Inbox.Exchange? _awaited;
    private int _awaitedSamples;

    // Decoding a frame's worth of sound takes ffmpeg microseconds; a crowded machine gets far more.
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    /// <param name="seconds">How much sound the ring holds.</param>
    public SoundFeed(int channels, int sampleRate, double seconds)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Sound is mono or stereo.");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Channels = channels;
        SampleRate = sampleRate;
        _ring = new float[Math.Max(1, (int)(seconds * sampleRate)) * channels];
    }

    public int Channels { get; }
    public int SampleRate { get; }

    /// <summary>The writer is done and everything written has been read.</summary>
    public bool Ended
    {
        get { lock (_gate) return _completed && _count == 0; }
    }

    /// <summary>On the decoder's thread: adds the samples, waiting for room. False once the reader has closed the feed.</summary>
    public bool Write(ReadOnlySpan<float> samples)
    {
        while (samples.Length > 0)
        {
            Inbox.Exchange? answered = null;
            lock (_gate)
            {
                while (_count == _ring.Length && !_closed) Monitor.Wait(_gate);
                if (_closed) return false;
                var end = (_start + _count) % _ring.Length;
                var room = Math.Min(_ring.Length - _count, _ring.Length - end);
                var n = Math.Min(room, samples.Length);
                samples[..n].CopyTo(_ring.AsSpan(end, n));
                _count += n;
                samples = samples[n..];
                if (_count >= _awaitedSamples) (answered, _awaited) = (_awaited, null);
            }
            answered?.Answer(static () => { });
        }
        return true;
    }

    /// <summary>On the decoder's thread: nothing more will come.</summary>
    public void Complete() => End(closed: false);

    /// <summary>The reader is gone: a waiting writer is released and every later write refused.</summary>
    public void Close() => End(closed: true);

    private void End(bool closed)
    {
        Inbox.Exchange? answered;
        lock (_gate)
        {
            _closed |= closed;
            _completed = true;
            (answered, _awaited) = (_awaited, null);
            Monitor.PulseAll(_gate);
        }
        answered?.Answer(static () => { });
    }

    /// <summary>
    /// On the main thread: the next headless frame waits until the writer has brought
    /// <paramref name="samples"/> (or as many as the ring holds), or is done, so a run on a virtual clock
    /// hears all its sound whatever the machine's speed.
    /// </summary>
    public void AwaitSamples(Inbox inbox, int samples)
    {
        ArgumentNullException.ThrowIfNull(inbox);
        lock (_gate)
        {
            _awaitedSamples = Math.Min(samples, _ring.Length);
            if (_count >= _awaitedSamples || _completed || _awaited is not null) return;
            _awaited = inbox.Begin("video sound", Patience);
        }
    }

    /// <summary>Copies up to <paramref name="target"/>'s length of whole frames; how many samples it copied. Never waits.</summary>
    public int Read(Span<float> target)
    {
        lock (_gate)
        {
            var n = Math.Min(target.Length, _count) / Channels * Channels;
            var first = Math.Min(n, _ring.Length - _start);
            _ring.AsSpan(_start, first).CopyTo(target);
            _ring.AsSpan(0, n - first).CopyTo(target[first..]);
            _start = (_start + n) % _ring.Length;
            _count -= n;
            if (n > 0) Monitor.PulseAll(_gate);
            return n;
        }
    }
}

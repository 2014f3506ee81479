namespace Engine;

/// <summary>
/// Plays sound that is decoded while it plays (a video's sound track) through the world's audio device.
/// Each frame it hands the device, from a <see cref="SoundFeed"/>, what the device asks for to keep a
/// little ahead (a sound card's own clock paces it), or on a device without a clock (the silent one) the
/// samples real time has made due since the last frame. It allocates nothing while playing. The
/// listener's volume and pause apply as to every source.
/// </summary>
public sealed class StreamedAudioSource : Behaviour
{
    /// <summary>Sound handed over ahead of time when playing starts on a device without a clock.</summary>
    public const double LeadSeconds = 0.1;

    /// <summary>The most sound handed over in one frame; after a longer stall the rest is skipped, not rushed.</summary>
    public const double MostSecondsPerFrame = 0.25;

    private float _volume = 1f;
    [NotCloned] private SoundFeed? _feed;
    [NotCloned] private float[] _buffer = [];
    [NotCloned] private double _owed;
    [NotCloned] private int _voice;
    [NotCloned] private IAudioDevice? _device;
    [NotCloned] private float _pushedVolume = -1f;

    /// <summary>0 to 1; what is heard is this times the listener volume.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Plays on without being heard (the player turned sound off).</summary>
    public bool Mute { get; set; }

    public bool IsPlaying => _feed is not null;

    /// <summary>Sample frames (one sample per channel) handed to the device since <see cref="Play"/>.</summary>
    public long PlayedFrames { get; private set; }

    /// <summary>The loudest sample handed to the device since <see cref="Play"/>, at the volume it was heard (0 while muted).</summary>
    public float LoudestHeard { get; private set; }

    /// <summary>Starts playing what the feed brings; whatever played before stops.</summary>
    public void Play(SoundFeed feed)
    {
        ArgumentNullException.ThrowIfNull(feed);
        Stop();
        if (World.FindSystem<AudioSystem>() is not { } system) return;
        _feed = feed;
        var most = (int)(MostSecondsPerFrame * feed.SampleRate) * feed.Channels;
        if (_buffer.Length != most) _buffer = new float[most];
        _owed = LeadSeconds * feed.SampleRate;
        PlayedFrames = 0;
        LoudestHeard = 0;
        _voice = system.TakeVoice();
        Start(system);
        if (_device!.StreamDemand(_voice) is null) feed.AwaitSamples(World.Inbox, (int)(2 * _owed) * feed.Channels);
    }

    public void Stop()
    {
        if (_feed is null) return;
        _feed.Close();
        _feed = null;
        if (World.FindSystem<AudioSystem>() is { } system)
        {
            system.Device.Stop(_voice);
            system.GiveBackVoice(_voice);
        }
        _device = null;
    }

    private void Start(AudioSystem system)
    {
        _device = system.Device;
        _pushedVolume = HeardVolume(system);
        _device.PlayStream(_voice, _feed!.Channels, _feed.SampleRate, _pushedVolume);
    }

    private float HeardVolume(AudioSystem system) => Mute ? 0f : _volume * system.ListenerVolume;

    protected internal override void Update()
    {
        if (_feed is not { } feed || World.FindSystem<AudioSystem>() is not { } system) return;
        if (!ReferenceEquals(system.Device, _device)) Start(system);
        var heard = HeardVolume(system);
        if (heard != _pushedVolume)
        {
            _pushedVolume = heard;
            _device!.SetVolume(_voice, heard);
        }
        if (system.ListenerPaused) return;
        var most = _buffer.Length / feed.Channels;
        int due;
        if (_device!.StreamDemand(_voice) is { } wanted)
        {
            due = Math.Clamp(wanted, 0, most);
        }
        else
        {
            _owed = Math.Min(_owed + Time.UnscaledDeltaTime * feed.SampleRate, most);
            due = (int)_owed;
            _owed -= due;
            // The next frame's share, at this frame's length: a headless frame waits for it.
            feed.AwaitSamples(World.Inbox, due * 2 * feed.Channels);
        }
        var read = feed.Read(_buffer.AsSpan(0, due * feed.Channels));
        if (read > 0)
        {
            var samples = _buffer.AsSpan(0, read);
            _device!.QueueStream(_voice, samples);
            PlayedFrames += read / feed.Channels;
            LoudestHeard = Math.Max(LoudestHeard, Loudest(samples) * heard);
        }
        else if (feed.Ended)
        {
            Stop();
        }
    }

    private static float Loudest(ReadOnlySpan<float> samples)
    {
        var loudest = 0f;
        foreach (var s in samples) loudest = Math.Max(loudest, Math.Abs(s));
        return loudest;
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}

using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// Plays the engine's voices on the sound card through raylib. Each clip is loaded once as a
/// sound; each voice plays an alias of it, so one clip can sound on several voices at once.
/// Raylib sounds do not loop by themselves: looped voices are restarted in <see cref="Update"/>.
/// A streamed voice is a raylib audio stream fed from a ring of the samples queued for it, one buffer
/// at a time as raylib asks; silence fills in when the game has not queued enough.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    private static bool _opened;
    private readonly Dictionary<AudioClip, Sound> _sounds = [];
    private readonly List<Voice> _voices = [new()]; // id 0 is never handed out

    /// <summary>Sample frames raylib takes from a streamed voice at a time.</summary>
    private const int StreamBufferFrames = 2048;

    /// <summary>Sample frames a streamed voice keeps queued beyond raylib's own buffers: enough for a slow frame.</summary>
    private const int StreamAheadFrames = 3 * StreamBufferFrames;

    private sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Alias;
        public bool Loop;
        public bool Running; // playing or paused, not stopped
        public bool Paused;
        public StreamVoice? Stream;
    }

    private sealed class StreamVoice(AudioStream stream, int channels, int sampleRate)
    {
        public readonly AudioStream Handle = stream;
        public readonly float[] Ring = new float[sampleRate * channels]; // a second of sound
        public int QueuedFrames => Count / channels;
        public readonly float[] Buffer = new float[StreamBufferFrames * channels];
        public int Start;
        public int Count;

        public void Queue(ReadOnlySpan<float> samples)
        {
            // More than the ring holds means the game ran far ahead: the oldest sound gives way.
            foreach (var sample in samples)
            {
                if (Count == Ring.Length)
                {
                    Start = (Start + 1) % Ring.Length;
                    Count--;
                }
                Ring[(Start + Count++) % Ring.Length] = sample;
            }
        }

        public void FillBuffer()
        {
            var n = Math.Min(Count, Buffer.Length);
            for (var i = 0; i < n; i++) Buffer[i] = Ring[(Start + i) % Ring.Length];
            Array.Clear(Buffer, n, Buffer.Length - n);
            Start = (Start + n) % Ring.Length;
            Count -= n;
        }
    }

    private RaylibAudioDevice() { }

    /// <summary>Opens the sound card; with none, a silent device and one logged line.</summary>
    public static IAudioDevice TryCreate(Logger log)
    {
        if (!_opened)
        {
            // The line below is the one the player needs; the sound libraries' own stay quiet.
            AlsaQuiet.Silence();
            SetTraceLogLevel(TraceLogLevel.Error);
            InitAudioDevice();
            SetTraceLogLevel(TraceLogLevel.Warning);
            _opened = true;
        }
        if (IsAudioDeviceReady()) return new RaylibAudioDevice();
        log.Warning("No audio device: the game runs without sound.");
        return new NullAudioDevice();
    }

    public void PlayStream(int voice, int channels, int sampleRate, float volume)
    {
        var v = VoiceOf(voice);
        UnloadAlias(v);
        UnloadStream(v);
        SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        var stream = LoadAudioStream((uint)sampleRate, 32, (uint)channels);
        SetAudioStreamBufferSizeDefault(0);
        v.Stream = new StreamVoice(stream, channels, sampleRate);
        v.Running = true;
        v.Paused = false;
        SetAudioStreamVolume(stream, volume);
        PlayAudioStream(stream);
    }

    public void QueueStream(int voice, ReadOnlySpan<float> samples) => VoiceOf(voice).Stream?.Queue(samples);

    public int? StreamDemand(int voice) => VoiceOf(voice).Stream is { } stream ? Math.Max(0, StreamAheadFrames - stream.QueuedFrames) : null;

    public void Play(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        var v = VoiceOf(voice);
        UnloadStream(v);
        if (v.Clip != clip)
        {
            UnloadAlias(v);
            v.Alias = LoadSoundAlias(SoundOf(clip));
            v.Clip = clip;
        }
        v.Loop = loop;
        v.Running = true;
        v.Paused = false;
        SetSoundVolume(v.Alias, volume);
        SetSoundPitch(v.Alias, pitch);
        PlaySound(v.Alias);
    }

    public void Stop(int voice)
    {
        var v = VoiceOf(voice);
        v.Running = false;
        v.Paused = false;
        if (v.Clip is not null) StopSound(v.Alias);
        if (v.Stream is { } stream) StopAudioStream(stream.Handle);
    }

    public void Pause(int voice)
    {
        var v = VoiceOf(voice);
        v.Paused = true;
        if (v.Clip is not null) PauseSound(v.Alias);
        if (v.Stream is { } stream) PauseAudioStream(stream.Handle);
    }

    public void Resume(int voice)
    {
        var v = VoiceOf(voice);
        v.Paused = false;
        if (v.Clip is not null) ResumeSound(v.Alias);
        if (v.Stream is { } stream) ResumeAudioStream(stream.Handle);
    }

    public void SetVolume(int voice, float volume)
    {
        var v = VoiceOf(voice);
        if (v.Clip is not null) SetSoundVolume(v.Alias, volume);
        if (v.Stream is { } stream) SetAudioStreamVolume(stream.Handle, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        var v = VoiceOf(voice);
        if (v.Clip is not null) SetSoundPitch(v.Alias, pitch);
    }

    public void SetLoop(int voice, bool loop) => VoiceOf(voice).Loop = loop;

    public void Release(int voice)
    {
        var v = VoiceOf(voice);
        if (v.Clip is not null) StopSound(v.Alias);
        UnloadAlias(v);
        UnloadStream(v);
        v.Running = v.Paused = v.Loop = false;
    }

    public void Update()
    {
        foreach (var v in _voices)
        {
            if (v.Running && v.Loop && !v.Paused && v.Clip is not null && !IsSoundPlaying(v.Alias)) PlaySound(v.Alias);
            if (v is { Running: true, Paused: false, Stream: { } stream })
            {
                while (IsAudioStreamProcessed(stream.Handle))
                {
                    stream.FillBuffer();
                    fixed (float* samples = stream.Buffer) UpdateAudioStream(stream.Handle, samples, StreamBufferFrames);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices)
        {
            UnloadAlias(v);
            UnloadStream(v);
        }
        foreach (var s in _sounds.Values) UnloadSound(s);
        _sounds.Clear();
        if (_opened) CloseAudioDevice();
        _opened = false;
    }

    private Voice VoiceOf(int id)
    {
        while (_voices.Count <= id) _voices.Add(new Voice());
        return _voices[id];
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound)) return sound;
        fixed (float* samples = clip.Samples)
        {
            // Raylib copies the samples into its own buffer; 32-bit samples are floats to it.
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames, // raylib counts frames here (samples per channel)
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = LoadSoundFromWave(wave);
        }
        _sounds[clip] = sound;
        return sound;
    }

    private static void UnloadStream(Voice v)
    {
        if (v.Stream is not { } stream) return;
        UnloadAudioStream(stream.Handle);
        v.Stream = null;
    }

    private static void UnloadAlias(Voice v)
    {
        if (v.Clip is null) return;
        UnloadSoundAlias(v.Alias);
        v.Clip = null;
    }
}

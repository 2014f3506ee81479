namespace Engine.Tests.Audio;

/// <summary>Stands in for the sound card: records what the audio system asks of each voice.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public List<string> Calls { get; } = [];
    public Dictionary<int, float> Volumes { get; } = [];
    public bool Disposed { get; private set; }

    public void Play(int voice, AudioClip clip, bool loop, float volume, float pitch)
    {
        Volumes[voice] = volume;
        Calls.Add($"play {voice} {clip.Name}{(loop ? " loop" : "")}");
    }

    /// <summary>Samples each streamed voice was given, in order.</summary>
    public Dictionary<int, List<float>> Streamed { get; } = [];

    public void PlayStream(int voice, int channels, int sampleRate, float volume)
    {
        Volumes[voice] = volume;
        Streamed[voice] = [];
        Calls.Add($"stream {voice} {channels}x{sampleRate}");
    }

    public void QueueStream(int voice, ReadOnlySpan<float> samples) => Streamed[voice].AddRange(samples);

    /// <summary>What a streamed voice asks for each frame, as a sound card would; null: the game's clock paces it.</summary>
    public int? Demand { get; set; }

    public int? StreamDemand(int voice) => Demand;

    public void Stop(int voice) => Calls.Add($"stop {voice}");
    public void Pause(int voice) => Calls.Add($"pause {voice}");
    public void Resume(int voice) => Calls.Add($"resume {voice}");
    public void SetVolume(int voice, float volume) => Volumes[voice] = volume;
    public void SetPitch(int voice, float pitch) => Calls.Add($"pitch {voice} {pitch}");
    public void SetLoop(int voice, bool loop) => Calls.Add($"loop {voice} {loop}");
    public void Release(int voice) => Calls.Add($"release {voice}");
    public void Update() { }
    public void Dispose() => Disposed = true;
}

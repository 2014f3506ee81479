namespace Engine;

/// <summary>
/// The sound hardware as the audio system drives it: one voice per audio source, named by a small
/// integer id the system hands out. Volumes arrive already multiplied by the listener volume.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts <paramref name="clip"/> on the voice from its beginning, replacing what the voice played.</summary>
    void Play(int voice, AudioClip clip, bool loop, float volume, float pitch);

    /// <summary>
    /// Starts a streamed voice, replacing what the voice played: its sound arrives piece by piece through
    /// <see cref="QueueStream"/>, interleaved, as it falls due.
    /// </summary>
    void PlayStream(int voice, int channels, int sampleRate, float volume);

    /// <summary>The next samples of a streamed voice, in time to be heard next.</summary>
    void QueueStream(int voice, ReadOnlySpan<float> samples);

    /// <summary>
    /// How many sample frames a streamed voice wants now to stay a little ahead of what it plays: a sound
    /// card's clock paces its streams. Null for a device without a clock of its own, where the game's
    /// real-time clock paces them.
    /// </summary>
    int? StreamDemand(int voice);

    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);

    /// <summary>The voice's source is gone; the id may be handed out again.</summary>
    void Release(int voice);

    /// <summary>Once per frame: stream upkeep, restarting looped voices.</summary>
    void Update();
}

/// <summary>No sound hardware (headless, or none found): every call is accepted and nothing is heard.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    public void Play(int voice, AudioClip clip, bool loop, float volume, float pitch) { }
    public void PlayStream(int voice, int channels, int sampleRate, float volume) { }
    public void QueueStream(int voice, ReadOnlySpan<float> samples) { }
    public int? StreamDemand(int voice) => null;
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetLoop(int voice, bool loop) { }
    public void Release(int voice) { }
    public void Update() { }
    public void Dispose() { }
}

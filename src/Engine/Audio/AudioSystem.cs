namespace Engine;

/// <summary>
/// Owns the world's clips, its sound device and the listener. Sources report their plays here; each
/// frame the system ends one-shots that have run their length and lets the device do its upkeep.
/// </summary>
public sealed class AudioSystem : IFrameSystem, IDisposable
{
    private readonly List<AudioSource> _audible = [];
    private readonly Stack<int> _freeVoices = new();
    private int _nextVoice = 1;
    private float _listenerVolume = 1f;
    private bool _listenerPaused;

    public AudioClipRegistry Clips { get; } = new();

    public IAudioDevice Device { get; private set; } = new NullAudioDevice();

    /// <summary>
    /// Swaps the sound device; the system owns it from now on and disposes the old one. Sources
    /// already sounding start again from their beginning on the new device.
    /// </summary>
    public void UseDevice(IAudioDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        SettleAll();
        Device.Dispose();
        Device = device;
        foreach (var s in _audible)
        {
            Device.Play(s.voice, s.Clip!, s.Loop, s.Volume * _listenerVolume, s.Pitch);
            if (s.IsPaused || _listenerPaused) Device.Pause(s.voice);
        }
    }

    /// <summary>Multiplies every source's volume, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set
        {
            _listenerVolume = Math.Clamp(value, 0f, 1f);
            foreach (var s in _audible) PushVolume(s);
        }
    }

    /// <summary>Holds every source where it is (their <c>IsPlaying</c> stays true) until cleared.</summary>
    public bool ListenerPaused
    {
        get => _listenerPaused;
        set
        {
            if (_listenerPaused == value) return;
            SettleAll();
            // Anchor every position at this instant under the old state, then switch.
            foreach (var s in _audible) s.Rebase();
            _listenerPaused = value;
            foreach (var s in _audible)
            {
                if (s.IsPaused) continue;
                if (value) Device.Pause(s.voice);
                else Device.Resume(s.voice);
            }
        }
    }

    /// <summary>Sources that are playing or paused.</summary>
    public int AudibleCount => _audible.Count;

    void IFrameSystem.BeforeUpdate()
    {
        SettleAll();
        Device.Update();
    }

    // Backwards: a one-shot that has ended leaves the list.
    private void SettleAll()
    {
        for (var i = _audible.Count - 1; i >= 0; i--) _audible[i].Settle();
    }

    /// <summary>A voice id of the device for a source of its own (a streamed one); give it back with <see cref="GiveBackVoice"/>.</summary>
    internal int TakeVoice() => _freeVoices.Count > 0 ? _freeVoices.Pop() : _nextVoice++;

    internal void GiveBackVoice(int voice)
    {
        Device.Release(voice);
        _freeVoices.Push(voice);
    }

    internal void Started(AudioSource s)
    {
        if (s.voice == 0) s.voice = TakeVoice();
        if (!_audible.Contains(s)) _audible.Add(s);
        Device.Play(s.voice, s.Clip!, s.Loop, s.Volume * _listenerVolume, s.Pitch);
        if (_listenerPaused) Device.Pause(s.voice);
    }

    internal void Resumed(AudioSource s)
    {
        if (!_listenerPaused) Device.Resume(s.voice);
    }

    internal void Stopped(AudioSource s)
    {
        _audible.Remove(s);
        if (s.voice != 0) Device.Stop(s.voice);
    }

    internal void ReleaseVoice(AudioSource s)
    {
        if (s.voice == 0) return;
        GiveBackVoice(s.voice);
        s.voice = 0;
    }

    internal void PushVolume(AudioSource s) => Device.SetVolume(s.voice, s.Volume * _listenerVolume);

    public void Dispose() => Device.Dispose();
}

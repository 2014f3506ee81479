namespace Engine;

/// <summary>
/// Plays one clip at a time on its object. Playback runs on real time, as a sound card does: a
/// clip of 0.4 s started now is playing for the next 0.4 s of real time whatever the time scale,
/// and <see cref="IsPlaying"/> follows the clip's length even when no sound device exists.
/// </summary>
public sealed class AudioSource : Behaviour
{
    // Clip positions are compared with sums of frame times; this absorbs their rounding.
    private const double Epsilon = 1e-6;

    private enum State { Stopped, Playing, Paused }

    private AudioClip? _clip;
    private bool _loop;
    private float _volume = 1f;
    private float _pitch = 1f;
    [NotCloned] private State _state;
    [NotCloned] private double _position; // clip seconds at _anchor
    [NotCloned] private double _anchor;   // real time at which _position was taken
    [NotCloned] internal int voice;       // 0: none yet

    /// <summary>The clip to play; changing it stops what is playing.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            Stop();
            _clip = value;
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (_loop == value) return;
            Rebase();
            _loop = value;
            if (voice != 0) System?.Device.SetLoop(voice, value);
        }
    }

    /// <summary>0 to 1; what is heard is this times the listener volume.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (voice != 0) System?.PushVolume(this);
        }
    }

    /// <summary>Playback speed, 0.01 to 3; 2 plays the clip an octave up in half the time.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            Rebase();
            _pitch = Math.Clamp(value, 0.01f, 3f);
            if (voice != 0) System?.Device.SetPitch(voice, _pitch);
        }
    }

    /// <summary>Playing and not paused (a listener pause leaves it playing).</summary>
    public bool IsPlaying
    {
        get
        {
            Settle();
            return _state == State.Playing;
        }
    }

    public bool IsPaused => _state == State.Paused;

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time
    {
        get
        {
            Settle();
            return (float)Position();
        }
    }

    private AudioSystem? System => GameObject.IsInScene ? World.FindSystem<AudioSystem>() : null;

    private double Now => World.Clock.RealTimeSinceStartup;

    /// <summary>Plays the clip from its beginning, restarting it if it was playing.</summary>
    public void Play()
    {
        if (_clip is null) return;
        if (!IsActiveAndEnabled || !GameObject.IsInScene)
        {
            World.Log.Warning($"Cannot play a disabled audio source ('{Name}').");
            return;
        }
        _state = State.Playing;
        _position = 0;
        _anchor = Now;
        System?.Started(this);
    }

    public void Stop()
    {
        if (_state == State.Stopped) return;
        _state = State.Stopped;
        _position = 0;
        System?.Stopped(this);
    }

    public void Pause()
    {
        Settle();
        if (_state != State.Playing) return;
        Rebase();
        _state = State.Paused;
        if (voice != 0) System?.Device.Pause(voice);
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = State.Playing;
        _anchor = Now;
        System?.Resumed(this);
    }

    /// <summary>Ends a one-shot that has run its length.</summary>
    internal void Settle()
    {
        if (_state == State.Playing && !_loop && _clip is not null && RawPosition() + Epsilon >= _clip.Length) Stop();
    }

    /// <summary>Fixes the current position as the new anchor (before pitch, loop or pause changes).</summary>
    internal void Rebase()
    {
        if (_state != State.Playing) return;
        _position = Position();
        _anchor = Now;
    }

    private double RawPosition()
    {
        if (_state != State.Playing) return _position;
        var listenerPaused = System?.ListenerPaused ?? false;
        return listenerPaused ? _position : _position + (Now - _anchor) * _pitch;
    }

    private double Position()
    {
        var p = RawPosition();
        if (_clip is null || _clip.Length <= 0) return 0;
        return _loop ? p % _clip.Length : Math.Min(p, _clip.Length);
    }

    internal override void EngineDisabled()
    {
        Stop();
        System?.ReleaseVoice(this);
    }
}

using System.Numerics;

namespace Engine;

/// <summary>
/// Plays named states on its object: <see cref="Play"/> starts a state from its beginning, at
/// <see cref="Speed"/>, advancing on game time after every late update. Sprite frames go to the
/// object's sprite renderer (or the first one below it).
/// </summary>
public sealed class Animator : Behaviour, ITicked
{
    private readonly List<AnimatorState> _states = [];
    [NotCloned] private AnimatorState? _current;
    [NotCloned] private float _time;
    [NotCloned] private bool _finished;
    [NotCloned] private SpriteRenderer? _target;
    [NotCloned] private Vector3 _baseScale;
    [NotCloned] private Vector3 _writtenScale;

    public float Speed { get; set; } = 1f;

    /// <summary>The state played when the animator is first enabled.</summary>
    public string? DefaultState { get; set; }

    public IReadOnlyList<AnimatorState> States => _states;

    public string? CurrentState => _current?.Name;

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>Progress through the current state in [0, 1] (looping states wrap).</summary>
    public float NormalizedTime => _current is null || _current.Length <= 0 ? (_finished ? 1f : 0f) : Progress(_current, _time);

    /// <summary>A state is playing and has not reached its end.</summary>
    public bool IsPlaying => _current is not null && !_finished;

    public Animator AddState(AnimatorState state)
    {
        _states.RemoveAll(s => s.Name == state.Name);
        _states.Add(state);
        return this;
    }

    public bool HasState(string name) => Find(name) is not null;

    /// <summary>Starts the named state from its beginning; an unknown name is logged and changes nothing.</summary>
    public void Play(string stateName)
    {
        var state = Find(stateName);
        if (state is null)
        {
            World.Log.Warning($"Animator on '{Name}' has no state '{stateName}'");
            return;
        }
        _current = state;
        _time = 0f;
        _finished = false;
        _baseScale = _writtenScale = Transform.LocalScale;
        Apply(state, 0f);
        foreach (var e in state.Events)
            if (e.Time <= 0) GameObject.SendMessage(e.Message);
    }

    protected override void OnEnable()
    {
        if (_current is null && DefaultState is not null && Find(DefaultState) is not null) Play(DefaultState);
    }

    internal override void EngineEnabled() => World.FindSystem<RenderSystem>()?.AddAnimated(this);
    internal override void EngineDisabled() => World.FindSystem<RenderSystem>()?.RemoveAnimated(this);

    void ITicked.Tick(float gameDelta, float realDelta)
    {
        if (_current is not { } state || _finished) return;
        var before = _time;
        _time += gameDelta * Speed;
        FireEvents(state, before, _time);
        if (!state.Loop && _time >= state.Length)
        {
            _time = state.Length;
            _finished = true;
            Apply(state, 1f);
            if (state.HideWhenDone) GameObject.SetActive(false);
            if (state.Next is not null) Play(state.Next);
            return;
        }
        Apply(state, Progress(state, _time));
    }

    private void Apply(AnimatorState state, float t)
    {
        if (state.Frames.Length > 0)
        {
            var frame = (int)(t * state.Frames.Length);
            frame = Math.Clamp(frame, 0, state.Frames.Length - 1);
            var target = Target();
            if (target is not null) target.Sprite = state.Frames[frame];
        }
        if (state.Scale is not null)
        {
            // Someone else set the scale since we last did: that is the new base.
            if (Transform.LocalScale != _writtenScale) _baseScale = Transform.LocalScale;
            _writtenScale = _baseScale * state.Scale(t);
            Transform.LocalScale = _writtenScale;
        }
        state.OnUpdate?.Invoke(this, t);
    }

    private void FireEvents(AnimatorState state, float from, float to)
    {
        if (state.Events.Length == 0 || to <= from) return;
        var length = state.Length;
        foreach (var e in state.Events)
        {
            if (state.Loop && length > 0)
            {
                // Every pass of the event's time within (from, to], across wraps.
                var first = MathF.Floor((from - e.Time) / length) + 1;
                for (var k = first; e.Time + k * length <= to; k++) GameObject.SendMessage(e.Message);
            }
            else if (e.Time > from && e.Time <= to) GameObject.SendMessage(e.Message);
        }
    }

    private static float Progress(AnimatorState state, float time)
    {
        if (state.Length <= 0) return 0f;
        var t = time / state.Length;
        return state.Loop ? t - MathF.Floor(t) : Math.Clamp(t, 0f, 1f);
    }

    private SpriteRenderer? Target()
    {
        if (_target.Alive()) return _target;
        _target = GetComponent<SpriteRenderer>() ?? GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        return _target;
    }

    private AnimatorState? Find(string name)
    {
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }
}

namespace Engine.Tweens;

public enum TweenStyle { Once, Loop, PingPong }

/// <summary>
/// The base of every tween: a factor that runs from 0 to 1 (forward) or back (reverse) over
/// <see cref="Duration"/> after <see cref="Delay"/>, shaped by <see cref="Curve"/> and handed to
/// <see cref="OnUpdate"/> every frame after the late updates. An enabled tween plays; a tween that
/// plays once disables itself at its end and raises <see cref="Finished"/>. UI tweens run on frame
/// time whatever the time scale unless <see cref="IgnoreTimeScale"/> is turned off.
/// </summary>
public abstract class Tweener : Behaviour, ITicked
{
    // Factors are sums of float frame steps: this lets 10 steps of 0.1 end a tween on the tenth frame.
    private const float Epsilon = 1e-5f;

    private float _factor;
    private bool _forward = true;
    [NotCloned] private bool _started;
    [NotCloned] private float _delayLeft;

    public float Duration { get; set; } = 1f;
    public float Delay { get; set; }
    public TweenStyle Style { get; set; }

    /// <summary>Maps the linear factor to the value's progress: an <see cref="Ease"/> function or a curve's Evaluate.</summary>
    public Func<float, float> Curve { get; set; } = Ease.Linear;

    public bool IgnoreTimeScale { get; set; } = true;

    /// <summary>The linear progress, 0 at the beginning and 1 at the end.</summary>
    public float Factor => _factor;

    public bool IsForward => _forward;

    [field: NotCloned] public event Action<Tweener>? Finished;

    /// <summary>Plays towards the end from where the tween stands.</summary>
    public virtual void PlayForward() => Play(true);

    /// <summary>Plays back towards the beginning from where the tween stands.</summary>
    public virtual void PlayReverse() => Play(false);

    public void Play(bool forward)
    {
        _forward = forward;
        Enabled = true;
    }

    /// <summary>Back to the beginning of the current direction (0 forward, 1 reverse), applied at once; the delay counts again.</summary>
    public void ResetToBeginning()
    {
        _started = false;
        _factor = _forward ? 0f : 1f;
        Sample(_factor, false);
    }

    /// <summary>Applies the tween at linear progress <paramref name="factor"/> through its curve.</summary>
    public void Sample(float factor, bool isFinished)
    {
        _factor = Math.Clamp(factor, 0f, 1f);
        OnUpdate(Curve(_factor), isFinished);
    }

    /// <summary>Replaces every finished handler with <paramref name="handler"/>.</summary>
    public void SetOnFinished(Action<Tweener>? handler) => Finished = handler;

    /// <summary>Applies the value at <paramref name="factor"/>, the curve's output (it may leave [0, 1]).</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    /// <summary>Makes the tween's start its target's current value.</summary>
    public virtual void SetStartToCurrentValue() { }

    /// <summary>Makes the tween's end its target's current value.</summary>
    public virtual void SetEndToCurrentValue() { }

    /// <summary>Gets or adds a <typeparamref name="T"/> on <paramref name="go"/> and plays it forward from its beginning over <paramref name="duration"/>.</summary>
    public static T Begin<T>(GameObject go, float duration) where T : Tweener, new()
    {
        var tween = go.GetComponent<T>() ?? go.AddComponent<T>();
        tween.Duration = duration;
        tween.Style = TweenStyle.Once;
        tween._forward = true;
        tween._started = false;
        tween._factor = 0f;
        tween.Enabled = true;
        return tween;
    }

    /// <summary>For Begin helpers: with no duration the end applies at once and the tween stops.</summary>
    private protected void FinishIfInstant()
    {
        if (Duration > 0f) return;
        Sample(1f, true);
        Enabled = false;
    }

    void ITicked.Tick(float gameDelta, float realDelta)
    {
        var dt = IgnoreTimeScale ? realDelta : gameDelta;
        if (!_started)
        {
            _started = true;
            _delayLeft = Delay;
        }
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }

        var step = Duration > 0f ? dt / Duration : 1f;
        _factor += _forward ? step : -step;
        switch (Style)
        {
            case TweenStyle.Once when _factor >= 1f - Epsilon || _factor <= Epsilon:
                Sample(_factor, true);
                Enabled = false;
                Finished?.Invoke(this);
                return;
            case TweenStyle.Loop:
                _factor -= MathF.Floor(_factor);
                break;
            case TweenStyle.PingPong when _factor > 1f:
                _factor = 2f - _factor;
                _forward = false;
                break;
            case TweenStyle.PingPong when _factor < 0f:
                _factor = -_factor;
                _forward = true;
                break;
        }
        Sample(_factor, false);
    }

    internal override void EngineEnabled() => TweenSystem.For(World)?.Add(this);
    internal override void EngineDisabled() => TweenSystem.For(World)?.Remove(this);
}

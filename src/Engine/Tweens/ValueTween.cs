namespace Engine.Tweens;

/// <summary>A tween of one value of its object from <see cref="From"/> to <see cref="To"/>.</summary>
public abstract class ValueTween<T> : Tweener where T : struct
{
    public T From { get; set; }
    public T To { get; set; }

    /// <summary>The value on the object now.</summary>
    public abstract T Value { get; set; }

    /// <summary>The value at <paramref name="factor"/> of the way (factors past 0 and 1 extrapolate).</summary>
    protected abstract T Lerp(T from, T to, float factor);

    protected sealed override void OnUpdate(float factor, bool isFinished) => Value = Lerp(From, To, factor);

    public override void SetStartToCurrentValue() => From = Value;
    public override void SetEndToCurrentValue() => To = Value;

    /// <summary>From the current value to <paramref name="target"/>; with no duration, there at once.</summary>
    protected internal void Towards(T target)
    {
        From = Value;
        To = target;
        FinishIfInstant();
    }
}

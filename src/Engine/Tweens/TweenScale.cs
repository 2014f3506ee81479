using System.Numerics;

namespace Engine.Tweens;

/// <summary>Tweens the object's local scale.</summary>
public sealed class TweenScale : ValueTween<Vector3>
{
    public TweenScale()
    {
        From = Vector3.One;
        To = Vector3.One;
    }

    public override Vector3 Value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => from + (to - from) * factor;

    /// <summary>Scales <paramref name="go"/> from its current scale to <paramref name="scale"/>.</summary>
    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var tween = Begin<TweenScale>(go, duration);
        tween.Towards(scale);
        return tween;
    }
}

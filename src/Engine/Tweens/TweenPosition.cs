/*
 * Lets the base tween glide an object by reading its start from Value and writing each eased step
 * back through it.
 */
using System.Numerics;

namespace Engine.Tweens;

/// <summary>Tweens the object's position, local or in the world.</summary>
public sealed class TweenPosition : ValueTween<Vector3>
{
    public bool WorldSpace { get; set; }

    public override Vector3 Value
    {
        get => WorldSpace ? Transform.Position : Transform.LocalPosition;
        set
        {
            if (WorldSpace) Transform.Position = value;
            else Transform.LocalPosition = value;
        }
    }

    protected override Vector3 Lerp(Vector3 from, Vector3 to, float factor) => from + (to - from) * factor;

    public static TweenPosition Begin(GameObject go, float duration, Vector3 position, bool worldSpace = false)
    {
        var tween = Begin<TweenPosition>(go, duration);
        // Must come before Towards, which reads Value as the start in this space; a reused tween
        // may still hold the other one.
        tween.WorldSpace = worldSpace;
        tween.Towards(position);
        return tween;
    }
}

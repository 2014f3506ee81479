using System.Numerics;

namespace Engine.Tweens;

/// <summary>Moves world objects to a point over a time: walks and glides.</summary>
public static class MoveTo
{
    /// <summary>
    /// Moves <paramref name="go"/> from where it is to the world position <paramref name="target"/> in
    /// <paramref name="seconds"/>, eased (ease-out quad unless told). A new move replaces one under way;
    /// no time moves it there at once.
    /// </summary>
    public static TweenPosition Start(GameObject go, Vector3 target, float seconds, Func<float, float>? easing = null)
    {
        var tween = Tweener.Begin<TweenPosition>(go, seconds);
        tween.Curve = easing ?? Ease.OutQuad;
        tween.Delay = 0f;
        tween.WorldSpace = true;
        tween.Towards(target);
        return tween;
    }
}

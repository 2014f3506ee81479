using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Tweens the alpha of the object's whole UI subtree through its <see cref="CanvasGroup"/> (added when
/// missing), so a panel fades with everything on it.
/// </summary>
public sealed class TweenAlpha : ValueTween<float>
{
    [NotCloned] private CanvasGroup? _group;

    public TweenAlpha()
    {
        From = 1f;
        To = 1f;
    }

    private CanvasGroup Group => _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public override float Value { get => Group.Alpha; set => Group.Alpha = Math.Clamp(value, 0f, 1f); }

    protected override float Lerp(float from, float to, float factor) => from + (to - from) * factor;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(go, duration);
        tween.Towards(alpha);
        return tween;
    }
}

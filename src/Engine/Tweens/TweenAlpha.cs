using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Tweens the alpha of the object's whole UI subtree through its <see cref="CanvasGroup"/> (added when
/// missing), so a panel fades with everything on it.
/// </summary>
public sealed class TweenAlpha : Tweener
{
    [NotCloned] private CanvasGroup? _group;

    public float From { get; set; } = 1f;
    public float To { get; set; } = 1f;

    private CanvasGroup Group => _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    public float Value { get => Group.Alpha; set => Group.Alpha = Math.Clamp(value, 0f, 1f); }

    protected override void OnUpdate(float factor, bool isFinished) => Value = From + (To - From) * factor;

    public override void SetStartToCurrentValue() => From = Value;
    public override void SetEndToCurrentValue() => To = Value;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(go, duration);
        tween.From = tween.Value;
        tween.To = alpha;
        tween.FinishIfInstant();
        return tween;
    }
}

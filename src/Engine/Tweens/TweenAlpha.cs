using Engine.UI;

namespace Engine.Tweens;

/// <summary>
/// Tweens the alpha of the object with everything below it. In a UI tree it drives the object's
/// <see cref="CanvasGroup"/> (added when missing); elsewhere it sets the alpha of every tinted
/// component (sprites, text meshes, particles) on the object and its children, hidden ones included.
/// </summary>
public sealed class TweenAlpha : ValueTween<float>
{
    [NotCloned] private CanvasGroup? _group;
    [NotCloned] private List<ITintable>? _tinted;
    [NotCloned] private bool _resolved;

    public TweenAlpha()
    {
        From = 1f;
        To = 1f;
    }

    public override float Value
    {
        get
        {
            Resolve();
            if (_group is not null) return _group.Alpha;
            return _tinted!.Count > 0 ? _tinted[0].Color.A : 1f;
        }
        set
        {
            Resolve();
            var a = Math.Clamp(value, 0f, 1f);
            if (_group is not null) _group.Alpha = a;
            else for (var i = 0; i < _tinted!.Count; i++) _tinted[i].Color = _tinted[i].Color.WithAlpha(a);
        }
    }

    protected override float Lerp(float from, float to, float factor) => from + (to - from) * factor;

    public static TweenAlpha Begin(GameObject go, float duration, float alpha)
    {
        var tween = Begin<TweenAlpha>(go, duration);
        tween._resolved = false; // pick up children added since the last fade
        tween.Towards(alpha);
        return tween;
    }

    // What the fade drives, found on first use and again at every Begin.
    private void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        var ui = GetComponent<CanvasGroup>() is not null || GetComponent<UIRect>() is not null
            || GetComponent<UIGraphic>() is not null || GameObject.GetComponentInParent<Canvas>() is not null;
        if (ui)
        {
            _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            return;
        }
        _group = null;
        _tinted ??= [];
        _tinted.Clear();
        CollectTinted(Transform, _tinted);
    }

    private static void CollectTinted(Transform t, List<ITintable> into)
    {
        t.GameObject.GetComponents(into);
        for (var i = 0; i < t.ChildCount; i++) CollectTinted(t.GetChild(i), into);
    }
}

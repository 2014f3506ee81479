using Engine;
using Engine.Tweens;
using Engine.UI;

/// <summary>
/// Fades a UI element or a sprite together with its children. On the UI path a child named "LeFade"
/// keeps its own alpha, so a panel can fade around a part that stays solid.
/// </summary>
public sealed class TweenAlpha2 : Tweener
{
    public const string KeepAlphaName = "LeFade";

    public float from = 1f;
    public float to = 1f;
    public bool FindInActive = true;

    [NotCloned] public bool mCached;
    [NotCloned] public Material? mMat;
    [NotCloned] public SpriteRenderer? spriteRenderer;

    public float alpha { get => value; set => this.value = value; }

    public float value
    {
        get
        {
            if (GetComponent<UIGraphic>() is { } graphic) return graphic.Color.A;
            Cache();
            if (spriteRenderer is not null) return spriteRenderer.Color.A;
            return mMat?.Color.A ?? 1f;
        }
        set
        {
            if (GetComponent<UIGraphic>() is { } graphic)
            {
                graphic.Color = graphic.Color.WithAlpha(value);
                FadeUiChildren(Transform, value);
                return;
            }
            Cache();
            if (spriteRenderer is not null) FadeSprites(Transform, value);
            else if (mMat is not null) mMat.Color = mMat.Color.WithAlpha(value);
        }
    }

    private void Cache()
    {
        if (mCached) return;
        mCached = true;
        spriteRenderer = GetComponent<SpriteRenderer>();
        if (spriteRenderer is null) mMat = GetComponent<Renderer>()?.Material;
    }

    // Walks the tree without gathering lists: a fade runs every frame.
    private void FadeUiChildren(Transform t, float a)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (!FindInActive && !child.ActiveSelf) continue;
            if (child.Name != KeepAlphaName)
            {
                if (child.GetComponent<UIGraphic>() is { } g) g.Color = g.Color.WithAlpha(a);
                if (child.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(a);
            }
            FadeUiChildren(child.Transform, a);
        }
    }

    private void FadeSprites(Transform t, float a)
    {
        if (t.GameObject.GetComponent<SpriteRenderer>() is { } sr) sr.Color = sr.Color.WithAlpha(a);
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (FindInActive || child.GameObject.ActiveSelf) FadeSprites(child, a);
        }
    }

    protected override void OnUpdate(float factor, bool isFinished) => value = from + (to - from) * Math.Clamp(factor, 0f, 1f);

    public override void SetStartToCurrentValue() => from = value;
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Starts the toolkit's own alpha tween on <paramref name="go"/> from its current alpha; no duration applies it at once.</summary>
    public static TweenAlpha Begin(GameObject go, float duration, float alpha) => TweenAlpha.Begin(go, duration, alpha);
}

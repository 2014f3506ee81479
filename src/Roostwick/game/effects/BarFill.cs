using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>A ninja's hit-point bar: the fill eases towards its target over about a quarter of a second.</summary>
public sealed class BarFill : Behaviour
{
    public SpriteRenderer? sprite;
    public float curRatio = 1f;
    public float ratioDisplay = 1f;
    public Vector2 MaxSize;
    public Vector2 curSize;

    protected override void Awake()
    {
        if (sprite is null) return;
        MaxSize = curSize = sprite.Size;
    }

    public void Set(float ratio) => curRatio = Math.Clamp(ratio, 0f, 1f);

    protected override void Update()
    {
        if (sprite is null || curRatio == ratioDisplay) return;
        ratioDisplay = float.Lerp(ratioDisplay, curRatio, Math.Min(Time.DeltaTime * 4f, 1f));
        sprite.Size = new Vector2(ratioDisplay * MaxSize.X, curSize.Y);
    }
}

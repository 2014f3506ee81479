namespace Engine.UI;

/// <summary>
/// The UI components of one object that the tree walks ask for, found in one pass over its components
/// (the first live one of each kind, as <see cref="GameObject.GetComponent{T}"/> finds it).
/// </summary>
internal readonly struct UIParts
{
    public readonly Canvas? Canvas;
    public readonly UIRect? Rect;
    public readonly CanvasGroup? Group;
    public readonly UIMask? Mask;
    public readonly UISelectable? Selectable;
    public readonly bool HasGraphic;

    public UIParts(GameObject o)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            switch (c)
            {
                case UIGraphic: HasGraphic = true; break;
                case UIRect r: Rect ??= r; break;
                case CanvasGroup g: Group ??= g; break;
                case UIMask m: Mask ??= m; break;
                case UISelectable s: Selectable ??= s; break;
                case Canvas canvas: Canvas ??= canvas; break;
            }
        }
    }
}

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: an image, a raw image or a label. It fills its object's rectangle (or the
/// parent's when the object has none) and, as a raycast target, takes the touches that land on it.
/// </summary>
public abstract class UIGraphic : Behaviour, ITintable
{
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, kept apart so fades leave the colour alone.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Touches that land on a raycast target go to the UI, never to the game below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The object's rectangle, added on first use.</summary>
    public UIRect Rect => GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>
    /// Adds the drawing for this frame. <paramref name="tint"/> is the colour with the inherited alpha
    /// applied; <paramref name="clip"/> the screen rectangle of the masks above it (empty for none).
    /// </summary>
    protected internal abstract void Emit(DrawList list, in UISpace space, Color tint, RectF clip);
}

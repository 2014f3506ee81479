namespace Engine.UI;

/// <summary>
/// A UI element that answers the pointer (buttons, input fields). A touch that begins on one of its
/// object's graphics, or a child's, presses it; the release over it clicks it.
/// </summary>
public abstract class UISelectable : Behaviour
{
    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the object's own graphics while it is not interactable.</summary>
    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.6f);

    /// <summary>Interactable, enabled, active and not locked by a canvas group above it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<CanvasGroup>() is { Interactable: false }) return false;
            return true;
        }
    }

    /// <summary>The object's rectangle, added on first use.</summary>
    public UIRect Rect => GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    /// <summary>A touch began on this element.</summary>
    protected internal virtual void OnPointerDown(in PointerEvent e) { }

    /// <summary>The touch that began on this element ended, over it or not.</summary>
    protected internal virtual void OnPointerUp(in PointerEvent e) { }

    /// <summary>The touch ended over the element it began on.</summary>
    protected internal virtual void OnPointerClick(in PointerEvent e) { }

    /// <summary>While pressed: the pointer moved onto or off the element.</summary>
    protected internal virtual void OnPointerInsideChanged(bool inside) { }

    internal override void EngineEnabled() => UISystem.For(World)?.Enabled(this);
    internal override void EngineDisabled() => UISystem.For(World)?.Forget(this);
}

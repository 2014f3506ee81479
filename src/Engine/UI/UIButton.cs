namespace Engine.UI;

/// <summary>
/// A button. Its events carry the name of its scene object, which is how screens tell their buttons
/// apart. While held with the pointer over it, it shrinks to <see cref="PressedScale"/>.
/// </summary>
public class UIButton : UISelectable
{
    [NotCloned] private bool _held;

    [field: NotCloned] public event Action<string>? Clicked;
    [field: NotCloned] public event Action<string>? Pressed;
    [field: NotCloned] public event Action<string>? Released;

    public float PressedScale { get; set; } = 0.94f;

    protected internal override void OnPointerDown(in PointerEvent e)
    {
        ShowPressed(true);
        Pressed?.Invoke(GameObject.Name);
    }

    protected internal override void OnPointerUp(in PointerEvent e)
    {
        ShowPressed(false);
        Released?.Invoke(GameObject.Name);
    }

    protected internal override void OnPointerClick(in PointerEvent e) => Clicked?.Invoke(GameObject.Name);

    protected internal override void OnPointerInsideChanged(bool inside)
    {
        if (_held) Rect.visualScale = inside ? PressedScale : 1f;
    }

    internal override void EngineDisabled()
    {
        ShowPressed(false);
        base.EngineDisabled();
    }

    private void ShowPressed(bool held)
    {
        _held = held;
        var rect = GetComponent<UIRect>();
        if (rect is not null) rect.visualScale = held ? PressedScale : 1f;
    }
}

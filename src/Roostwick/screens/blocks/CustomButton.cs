using Engine.UI;

namespace Roostwick;

/// <summary>A button that reports press and release through its own events instead of the pressed look; clicks still arrive.</summary>
public class CustomButton : UIButton
{
    public Action? onDown;
    public Action? onUp;

    protected override void OnPointerDown(in PointerEvent e) => onDown?.Invoke();

    protected override void OnPointerUp(in PointerEvent e) => onUp?.Invoke();
}

using System.Numerics;

namespace Orvi.Sdk.UI;

/// <summary>Placement of buttons at a named point of their parent.</summary>
public static class ExtendUiRectConfig
{
    /// <summary>The point of a rectangle each member names, as fractions from its bottom-left corner.</summary>
    public static Vector2? PointOf(ButtonPivotPosition position) => position switch
    {
        ButtonPivotPosition.TopLeft => new Vector2(0, 1),
        ButtonPivotPosition.TopRight => new Vector2(1, 1),
        ButtonPivotPosition.BottomLeft => new Vector2(0, 0),
        ButtonPivotPosition.BottomRight => new Vector2(1, 0),
        ButtonPivotPosition.TopCenter => new Vector2(0.5f, 1),
        ButtonPivotPosition.MiddleCenter => new Vector2(0.5f, 0.5f),
        ButtonPivotPosition.BottomCenter => new Vector2(0.5f, 0),
        _ => null,
    };

    /// <summary>
    /// Pins the button's anchors to that point of its parent and its pivot to the same point of its own
    /// rectangle, then puts the pivot (offsetX, offsetY) UI units from it. A value outside the enum only
    /// moves the button.
    /// </summary>
    public static void SetPivotPosition(UIButton? button, ButtonPivotPosition pivotPostition, float offsetX = 0, float offsetY = 0)
    {
        if (!button.Alive()) return;
        var rect = button!.GameObject.GetComponent<UIRect>() ?? button.GameObject.AddComponent<UIRect>();
        var offset = new Vector2(offsetX, offsetY);
        if (PointOf(pivotPostition) is { } point) rect.PinTo(point, offset);
        else rect.AnchoredPosition = offset;
    }
}

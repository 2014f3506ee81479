namespace Orvi.Sdk.UI;

/// <summary>Where a button is pinned: a corner, an edge's middle or the centre of its parent.</summary>
public enum ButtonPivotPosition
{
    TopLeft = 0,
    TopRight = 1,
    BottomLeft = 2,
    BottomRight = 3,
    TopCenter = 4,
    MiddleCenter = 5,
    BottomCenter = 6,
}

using System.Numerics;

namespace Engine.UI;

/// <summary>Space kept free inside a layout group's rectangle, in UI units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom)
{
    public static Padding All(float p) => new(p, p, p, p);
}

/// <summary>
/// Stacks the active children that have rectangles, in sibling order, along one axis, at their own
/// sizes (scale aside, so a popping child does not push its siblings). The block sits in the group's
/// rectangle by <see cref="ChildAlignment"/>; each child sits across the axis by the same rule, or
/// fills it with <see cref="StretchChildren"/>. <see cref="FitToContent"/> sizes the group along the
/// axis to what it holds.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    public Padding Padding { get; set; }
    public float Spacing { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;
    public bool StretchChildren { get; set; }
    public bool FitToContent { get; set; }

    /// <summary>0 to stack along x (left to right), 1 along y (top to bottom).</summary>
    private protected abstract int Axis { get; }

    internal override void EngineEnabled() => UISystem.For(World)?.LayoutGroupEnabled(+1);
    internal override void EngineDisabled() => UISystem.For(World)?.LayoutGroupEnabled(-1);

    /// <summary>Sizes the group to its content; runs after its children's groups have fitted.</summary>
    internal void Fit()
    {
        if (!FitToContent || GetComponent<UIRect>() is not { } rect) return;
        var own = rect.Space.Local;
        var content = ContentLength(own) + (Axis == 0 ? Padding.Left + Padding.Right : Padding.Top + Padding.Bottom);
        var parent = Transform.Parent is null ? UISpace.ScreenSpace(World.Screen).Local : UISpace.Of(Transform.Parent).Local;
        var delta = rect.SizeDelta;
        if (Axis == 0) delta.X = content - (rect.AnchorMax.X - rect.AnchorMin.X) * parent.Width;
        else delta.Y = content - (rect.AnchorMax.Y - rect.AnchorMin.Y) * parent.Height;
        rect.SizeDelta = delta;
    }

    /// <summary>Places the children inside the group's rectangle.</summary>
    internal void Place()
    {
        var own = UISpace.Of(Transform).Local;
        var align = ChildAlignment.Fraction();
        var total = ContentLength(own);
        var vertical = Axis == 1;
        var mainFree = (vertical ? own.Height - Padding.Top - Padding.Bottom : own.Width - Padding.Left - Padding.Right) - total;
        var crossSize = vertical ? own.Width - Padding.Left - Padding.Right : own.Height - Padding.Top - Padding.Bottom;
        // Vertical stacks run down from the top; horizontal ones run right from the left.
        var cursor = vertical ? own.YMax - Padding.Top - mainFree * (1f - align.Y) : own.X + Padding.Left + mainFree * align.X;

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            if (StretchChildren) StretchAcross(rect, own, crossSize);
            var size = rect.SizeIn(own);
            var p = child.LocalPosition;
            if (vertical)
            {
                var left = own.X + Padding.Left + (crossSize - size.X) * align.X;
                child.LocalPosition = new Vector3(left + size.X * rect.Pivot.X, cursor - size.Y * (1f - rect.Pivot.Y), p.Z);
                cursor -= size.Y + Spacing;
            }
            else
            {
                var bottom = own.Y + Padding.Bottom + (crossSize - size.Y) * align.Y;
                child.LocalPosition = new Vector3(cursor + size.X * rect.Pivot.X, bottom + size.Y * rect.Pivot.Y, p.Z);
                cursor += size.X + Spacing;
            }
        }
    }

    private void StretchAcross(UIRect rect, RectF own, float crossSize)
    {
        var delta = rect.SizeDelta;
        if (Axis == 1) delta.X = crossSize - (rect.AnchorMax.X - rect.AnchorMin.X) * own.Width;
        else delta.Y = crossSize - (rect.AnchorMax.Y - rect.AnchorMin.Y) * own.Height;
        rect.SizeDelta = delta;
    }

    private float ContentLength(RectF own)
    {
        var total = 0f;
        var count = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i);
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            var size = rect.SizeIn(own);
            total += Axis == 0 ? size.X : size.Y;
            count++;
        }
        return count == 0 ? 0f : total + Spacing * (count - 1);
    }
}

/// <summary>Stacks children from the top down.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    private protected override int Axis => 1;
}

/// <summary>Stacks children from left to right.</summary>
public sealed class HorizontalLayoutGroup : LayoutGroup
{
    private protected override int Axis => 0;
}

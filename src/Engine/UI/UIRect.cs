using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI element's rectangle inside its parent's. The anchors are fractions of the parent's rectangle
/// (x from the left, y from the bottom); equal anchors pin a point, spread anchors stretch with the
/// parent. The pivot is the point of this rectangle (in fractions of its size) that the transform's
/// local position places, relative to the parent's pivot; the transform's scale scales about it.
/// </summary>
public sealed class UIRect : Component
{
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    public Vector2 AnchorMin { get; set; } = Middle;
    public Vector2 AnchorMax { get; set; } = Middle;
    public Vector2 Pivot { get; set; } = Middle;

    /// <summary>Size beyond the anchors' span: the plain size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    // A temporary visual factor (a pressed button), kept apart from the transform's scale so tweens own that.
    [NotCloned] internal float visualScale;

    /// <summary>The pivot's offset from the anchors' reference point, in the parent's units.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y) - AnchorReference(ParentSpace().Local);
        }
        set
        {
            var at = value + AnchorReference(ParentSpace().Local);
            Transform.LocalPosition = new Vector3(at, Transform.LocalPosition.Z);
        }
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var local = Space.Local;
            return new Vector2(local.Width, local.Height);
        }
    }

    /// <summary>The rectangle around the pivot, in its own units.</summary>
    public RectF Rect => Space.Local;

    /// <summary>The rectangle in screen pixels from the bottom-left, through the parent chain and the scales.</summary>
    public RectF ScreenRect => Space.ScreenRect;

    public UISpace Space => UISpace.Of(Transform);

    /// <summary>Sets the size while keeping the anchors: the size delta takes up the difference.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentSpace().Local;
        SizeDelta = size - AnchorSpan(parent);
    }

    /// <summary>A new child object of <paramref name="parent"/> with a rectangle pinned at <paramref name="point"/> of it (fractions), offset in UI units.</summary>
    public static GameObject PinnedChild(GameObject parent, string name, Vector2 point, Vector2 size, Vector2 offset = default)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = o.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = point;
        rect.SizeDelta = size;
        rect.AnchoredPosition = offset;
        return o;
    }

    /// <summary>Pins both anchors and the pivot to one point of the parent and places the pivot at <paramref name="offset"/> from it.</summary>
    public void PinTo(Vector2 point, Vector2 offset)
    {
        var size = Size;
        AnchorMin = point;
        AnchorMax = point;
        Pivot = point;
        SizeDelta = size;
        AnchoredPosition = offset;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2(left - (left + right) * Pivot.X, bottom - (bottom + top) * Pivot.Y);
    }

    /// <summary>The space inside <paramref name="parent"/>; <paramref name="drawn"/> adds the pressed look, which hit tests leave out so a shrinking button never slips from under its touch.</summary>
    internal UISpace Resolve(in UISpace parent, bool drawn = false)
    {
        var p = parent.Local;
        var size = SizeIn(p);
        var local = new RectF(-size.X * Pivot.X, -size.Y * Pivot.Y, size.X, size.Y);
        var lp = Transform.LocalPosition;
        var ls = Transform.LocalScale;
        var scale = parent.Scale * new Vector2(ls.X, ls.Y) * (drawn && visualScale > 0 ? visualScale : 1f);
        return new UISpace(parent.ToScreen(new Vector2(lp.X, lp.Y)), scale, local);
    }

    /// <summary>The size this rectangle takes inside a parent rectangle of <paramref name="parent"/>.</summary>
    internal Vector2 SizeIn(RectF parent) => AnchorSpan(parent) + SizeDelta;

    private Vector2 AnchorSpan(RectF parent) => (AnchorMax - AnchorMin) * new Vector2(parent.Width, parent.Height);

    private Vector2 AnchorReference(RectF parent)
    {
        var size = new Vector2(parent.Width, parent.Height);
        var min = new Vector2(parent.X, parent.Y) + size * AnchorMin;
        return min + (AnchorMax - AnchorMin) * size * Pivot;
    }

    private UISpace ParentSpace()
    {
        var parent = Transform.Parent;
        return parent is null ? UISpace.ScreenSpace(World.Screen) : UISpace.Of(parent);
    }
}

using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where a UI element's local units land on the screen: <see cref="Origin"/> is the screen point of
/// its pivot, <see cref="Scale"/> screen pixels per local unit, <see cref="Local"/> its rectangle
/// around the pivot in local units.
/// </summary>
public readonly record struct UISpace(Vector2 Origin, Vector2 Scale, RectF Local)
{
    /// <summary>The rectangle in screen pixels from the bottom-left.</summary>
    public RectF ScreenRect => new(Origin.X + Local.X * Scale.X, Origin.Y + Local.Y * Scale.Y, Local.Width * Scale.X, Local.Height * Scale.Y);

    public Vector2 ToScreen(Vector2 local) => Origin + local * Scale;

    /// <summary>The space of <paramref name="t"/>, resolved up its parent chain to its canvas (or the bare screen).</summary>
    public static UISpace Of(Transform t)
    {
        var canvas = t.GameObject.GetComponent<Canvas>();
        if (canvas is not null) return canvas.Space;
        var parent = t.Parent is null ? ScreenSpace(t.GameObject.World.Screen) : Of(t.Parent);
        return Child(parent, t);
    }

    /// <summary>The space of <paramref name="t"/> inside its parent's space.</summary>
    internal static UISpace Child(in UISpace parent, Transform t, bool drawn = false) => Child(parent, t, t.GameObject.GetComponent<UIRect>(), drawn);

    /// <summary>The same, with the object's rectangle already at hand.</summary>
    internal static UISpace Child(in UISpace parent, Transform t, UIRect? rect, bool drawn) =>
        rect is null ? PassThrough(parent, t) : rect.Resolve(parent, drawn);

    // An object without a rectangle keeps its parent's rectangle, moved and scaled by its transform.
    private static UISpace PassThrough(in UISpace parent, Transform t)
    {
        var p = t.LocalPosition;
        var s = t.LocalScale;
        return new UISpace(parent.ToScreen(new Vector2(p.X, p.Y)), parent.Scale * new Vector2(s.X, s.Y), parent.Local);
    }

    internal static UISpace ScreenSpace(ScreenInfo screen) =>
        new(Vector2.Zero, Vector2.One, new RectF(0, 0, screen.Width, screen.Height));
}

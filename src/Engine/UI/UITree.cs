using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The walks over a canvas's tree: layout, drawing and hit testing. Parents draw before their
/// children and earlier siblings before later ones, so the last graphic hit is the topmost.
/// Inactive objects are skipped with their subtrees; a nested canvas is drawn as a root of its own.
/// </summary>
internal static class UITree
{
    public static void Layout(Canvas canvas)
    {
        Fit(canvas.Transform);
        Place(canvas.Transform);
    }

    // Children first, so a group fits around children that have already fitted.
    private static void Fit(Transform t)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (IsInTree(child)) Fit(child);
        }
        if (t.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Fit();
    }

    private static void Place(Transform t)
    {
        if (t.GameObject.GetComponent<LayoutGroup>() is { IsActiveAndEnabled: true } group) group.Place();
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (IsInTree(child)) Place(child);
        }
    }

    public static void Draw(Canvas canvas, DrawList list) => Draw(canvas.Transform, new UIParts(canvas.GameObject), canvas.Space, 1f, default, list);

    // Each object's components are looked through once: a frame draws every object of every canvas.
    private static void Draw(Transform t, in UIParts parts, in UISpace space, float alpha, RectF clip, DrawList list)
    {
        if (parts.Group is { } group) alpha *= group.Alpha;
        if (alpha <= 0f) return;
        if (parts.Mask is { IsActiveAndEnabled: true } && !UIMask.Narrow(clip, space.ScreenRect, out clip)) return;
        var tint = new Color(1f, 1f, 1f, alpha);
        if (parts.Selectable is { } selectable && !selectable.IsInteractable) tint *= selectable.DisabledTint;
        // Rows scrolled out of a mask are left out rather than drawn and cut away.
        if (parts.HasGraphic && (clip.Width <= 0 || UIMask.Narrow(clip, space.ScreenRect, out _)))
        {
            var components = t.GameObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is UIGraphic { IsActiveAndEnabled: true } g) g.Emit(list, space, g.Color * tint, clip);
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (!child.GameObject.ActiveSelf) continue;
            var childParts = new UIParts(child.GameObject);
            // A nested canvas is drawn as a root of its own.
            if (childParts.Canvas is not null) continue;
            Draw(child, childParts, UISpace.Child(space, child, childParts.Rect, drawn: true), alpha, clip, list);
        }
    }

    /// <summary>The topmost raycast target under <paramref name="point"/> in this canvas, or <paramref name="below"/>.</summary>
    public static UIGraphic? Raycast(Canvas canvas, Vector2 point, UIGraphic? below) => Raycast(canvas.Transform, canvas.Space, point, below);

    private static UIGraphic? Raycast(Transform t, in UISpace space, Vector2 point, UIGraphic? hit)
    {
        var o = t.GameObject;
        if (o.GetComponent<CanvasGroup>() is { BlocksRaycasts: false }) return hit;
        var rect = space.ScreenRect;
        var inside = rect.Contains(point);
        // Nothing below a mask answers outside it.
        if (!inside && o.GetComponent<UIMask>() is { IsActiveAndEnabled: true }) return hit;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (inside && components[i] is UIGraphic { IsActiveAndEnabled: true, RaycastTarget: true } g) hit = g;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            if (IsInTree(child)) hit = Raycast(child, UISpace.Child(space, child), point, hit);
        }
        return hit;
    }

    private static bool IsInTree(Transform child) =>
        child.GameObject.ActiveSelf && child.GameObject.GetComponent<Canvas>() is null;
}

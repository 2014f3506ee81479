using System.Numerics;
using Engine;
using Engine.UI;

namespace Roostwick.Desktop.Scripting;

/// <summary>
/// Where a scripted <c>click NAME</c> lands, in screen pixels from the bottom-left: the rectangle of
/// the first active UI button of that name (scrolled into view when it sits in a scroll view), else of
/// any active UI element of that name, else of the renderers of the first active object of that name,
/// seen through the main camera. The click itself is a tap at the centre, so it reaches the UI and the
/// game exactly as a finger would.
/// </summary>
public static class ClickTargets
{
    public static RectF? Find(World world, string name)
    {
        if (UISystem.For(world)?.FindButton(name) is { } button)
        {
            // As a player would, scroll a list until the button shows before tapping it.
            button.GameObject.GetComponentInParent<UIScrollView>()?.ScrollIntoView(button.Rect);
            return button.Rect.ScreenRect;
        }
        var target = GameObject.Find(name);
        if (target is null) return null;
        if (target.GetComponent<UIRect>() is { } rect) return rect.ScreenRect;
        return FromRenderer(target);
    }

    private static RectF? FromRenderer(GameObject target)
    {
        var camera = Camera.Main;
        var renderer = target.GetComponentInChildren<Renderer>();
        if (camera is null || renderer is null) return null;
        var b = renderer.Bounds;
        var min = camera.WorldToScreenPoint(new Vector3(b.X, b.Y, 0));
        var max = camera.WorldToScreenPoint(new Vector3(b.XMax, b.YMax, 0));
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}

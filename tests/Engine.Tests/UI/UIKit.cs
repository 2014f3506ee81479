using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UIKit
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A rectangle pinned by its centre at <paramref name="position"/> from the parent's centre.</summary>
    public static UIRect Rect(string name, Component parent, Vector2 position, Vector2 size)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = o.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public static UIImage Image(string name, Component parent, Vector2 position, Vector2 size, Color? color = null)
    {
        var image = Rect(name, parent, position, size).GameObject.AddComponent<UIImage>();
        image.Color = color ?? Color.White;
        return image;
    }

    public static UIButton Button(string name, Component parent, Vector2 position, Vector2 size)
    {
        var image = Image(name, parent, position, size);
        return image.GameObject.AddComponent<UIButton>();
    }

    /// <summary>Screen point of a canvas position (the canvas's centre is the origin).</summary>
    public static Vector2 Screen(Vector2 canvasPoint) => canvasPoint + new Vector2(270, 480);
}

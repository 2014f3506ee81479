using System.Numerics;
using Engine;
using Engine.UI;

namespace OrviGame.Screens;

/// <summary>Builders for the screens: panels, labels and buttons in the canvas's 540 × 960 units.</summary>
public static class Ui
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Color Panel = Color.FromHex("#24204ee6");
    public static readonly Color Shade = Color.FromHex("#0b0d2a99");
    public static readonly Color ButtonColour = Color.FromHex("#3f8efc");

    /// <summary>A child filling its parent, optionally painted in one colour.</summary>
    public static GameObject Fill(GameObject parent, string name, Color? colour = null)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.AddComponent<UIRect>().Stretch();
        if (colour is { } c) o.AddComponent<UIImage>().Color = c;
        return o;
    }

    /// <summary>A panel of <paramref name="size"/> in the middle of its parent, moved by <paramref name="offset"/>.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 size, Vector2 offset = default, Color? colour = null)
    {
        var o = UIRect.PinnedChild(parent, name, Center, size, offset);
        o.AddComponent<UIImage>().Color = colour ?? Panel;
        return o;
    }

    public static UIText Label(GameObject parent, string text, float size, Vector2 offset, float width = 440, float? height = null)
    {
        var label = UIRect.PinnedChild(parent, "Label", Center, new Vector2(width, height ?? size * 1.6f), offset).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Font = Font.DefaultBold;
        label.Color = Color.White;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>A button with a caption; <paramref name="clicked"/> runs on the main thread when it is tapped.</summary>
    public static UIButton Button(GameObject parent, string name, string caption, Vector2 offset, Action clicked, float width = 300)
    {
        var o = Box(parent, name, new Vector2(width, 76), offset, ButtonColour);
        var button = o.AddComponent<UIButton>();
        button.Clicked += _ => clicked();
        Label(o, caption, 30, Vector2.Zero, width - 24);
        return button;
    }
}

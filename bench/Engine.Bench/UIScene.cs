/*
 * Build hangs everything beneath one canvas. Each piece below it goes through Element, which
 * creates the object, parents it and sets its rect before handing back the requested component;
 * Label uses Element to put outlined text on any of them. The benchmark's touch scripts use fixed
 * coordinates, so moving the menus or the viewport can change what they hit.
 */
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace Engine.Bench;

/// <summary>A screen's worth of UI and more: menus of buttons, a scrolling list of 60 rows, popping labels, a text field.</summary>
internal static class UIScene
{
    public static void Build()
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        for (var m = 0; m < 3; m++)
        {
            // Menus sit at x -160, 0 and 160; with a width of 150 that leaves gaps of 10.
            var menu = Element<UIImage>($"Menu{m}", canvas, new Vector2(-160 + m * 160, 250), new Vector2(150, 400));
            var layout = menu.GameObject.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 6;
            layout.StretchChildren = true;
            for (var b = 0; b < 6; b++)
            {
                // The width can be 0 because the layout stretches its children. Six heights of 56
                // and five gaps of 6 take 366 of the menu's 400.
                var button = Element<UIImage>($"But{m}{b}", menu, Vector2.Zero, new Vector2(0, 56));
                button.GameObject.AddComponent<UIButton>();
                Label(button, "Button " + b);
            }
        }

        var viewport = Element<UIImage>("Viewport", canvas, new Vector2(0, -200), new Vector2(400, 400));
        viewport.GameObject.AddComponent<UIMask>();
        var content = Element<UIRect>("Content", viewport, Vector2.Zero, new Vector2(400, 0));
        content.PinTo(new Vector2(0.5f, 1f), Vector2.Zero);
        var rows = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // The content starts with height 0 and takes its size from the rows: 60 of 48 make 2880
        // against a viewport of 400, which gives the scroll view something to scroll.
        rows.FitToContent = true;
        rows.StretchChildren = true;
        for (var r = 0; r < 60; r++)
        {
            var row = Element<UIImage>(r.ToString(), content, Vector2.Zero, new Vector2(0, 48));
            row.GameObject.AddComponent<UIButton>();
            Label(row, "Player " + r).ShadowColor = Color.Black;
        }
        var scroll = viewport.GameObject.AddComponent<UIScrollView>();
        scroll.Content = content;

        for (var p = 0; p < 4; p++)
        {
            var label = Label(Element<UIRect>($"Pop{p}", canvas, new Vector2(-200 + p * 130, 440), new Vector2(120, 40)), "12345");
            // The tween goes on the label's own object, so the rect that positions it keeps its
            // scale.
            var tween = label.GameObject.AddComponent<TweenScale>();
            tween.To = new Vector3(1.3f, 1.3f, 1f);
            tween.Style = TweenStyle.PingPong;
            tween.Curve = Ease.OutBack;
        }

        var field = Element<UIImage>("Name", canvas, new Vector2(0, -440), new Vector2(300, 50)).GameObject.AddComponent<UIInputField>();
        field.TextComponent = Label(field, "");
    }

    private static T Element<T>(string name, Component parent, Vector2 position, Vector2 size) where T : Component, new()
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = o.AddComponent<UIRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        // When T is UIRect, the lookup returns the one added above instead of adding a second.
        return o.GetComponent<T>() ?? o.AddComponent<T>();
    }

    private static UIText Label(Component on, string text)
    {
        var label = Element<UIText>("Label", on, Vector2.Zero, new Vector2(140, 40));
        label.Text = text;
        label.OutlineColor = Color.Black;
        return label;
    }
}

using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>Small builders for the screens' templates: canvases, pinned rectangles, labels and buttons.</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    public static readonly Color Cream = Color.FromHex("#fff6e0");
    public static readonly Color Ink = Color.FromHex("#3a2630");
    public static readonly Color Shade = Color.FromHex("#1b102080");

    /// <summary>A root object with a canvas over the whole screen.</summary>
    public static GameObject CanvasRoot(string name, int sortOrder)
    {
        var o = new GameObject(name);
        var canvas = o.AddComponent<Engine.UI.Canvas>();
        canvas.SortOrder = sortOrder;
        // Scaled by the height, as the camera is: when a banner takes a strip, screens and board shrink together.
        canvas.MatchWidthOrHeight = 1f;
        return o;
    }

    /// <summary>A child rectangle pinned at <paramref name="point"/> of its parent (fractions), offset in UI units.</summary>
    public static GameObject Node(GameObject parent, string name, Vector2 point, Vector2 size, Vector2 offset = default) =>
        UIRect.PinnedChild(parent, name, point, size, offset);

    /// <summary>A child filling its parent.</summary>
    public static GameObject Fill(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        o.AddComponent<UIRect>().Stretch();
        return o;
    }

    public static UIImage Image(GameObject o, Sprite? sprite, Color? color = null, bool sliced = true, bool raycast = true)
    {
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.Type = sprite is not null && sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color ?? Color.White;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UIText Label(GameObject parent, string name, string text, float size, Vector2 point, Vector2 boxSize, Vector2 offset = default,
        Color? color = null, bool bold = true, bool outline = true)
    {
        var o = Node(parent, name, point, boxSize, offset);
        var label = o.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Font = bold ? Font.DefaultBold : Font.Default;
        label.Color = color ?? Color.White;
        label.ShrinkToFit = true;
        if (outline)
        {
            label.OutlineColor = Ink;
            label.OutlineWidth = size >= 40 ? 3f : 2f;
            label.ShadowColor = Shade;
        }
        return label;
    }

    /// <summary>A wide button with a caption; the caption is the first label among its children.</summary>
    public static UIButton Button(GameArt art, GameObject parent, string name, string caption, ButtonColour colour, Vector2 point, Vector2 size, Vector2 offset)
    {
        var o = Node(parent, name, point, size, offset);
        Image(o, art.Ui.Button(colour));
        var button = o.AddComponent<UIButton>();
        Label(o, "Label", caption, 34, Center, size - new Vector2(24, 16), new Vector2(0, 3));
        return button;
    }

    /// <summary>A round button carrying an icon.</summary>
    public static UIButton IconButton(GameArt art, GameObject parent, string name, Icon icon, ButtonColour colour, Vector2 point, float diameter, Vector2 offset)
    {
        var o = Node(parent, name, point, new Vector2(diameter, diameter), offset);
        Image(o, art.Ui.RoundButton(colour), sliced: false);
        var button = o.AddComponent<UIButton>();
        var glyph = Node(o, "Icon", Center, new Vector2(diameter * 0.6f, diameter * 0.6f), new Vector2(0, 2));
        Image(glyph, art.Ui.Icon(icon), sliced: false, raycast: false);
        return button;
    }

    /// <summary>A picture drawn whole inside its box, keeping its proportions; it takes no touches.</summary>
    public static UIImage Picture(GameObject parent, string name, Sprite sprite, Vector2 point, Vector2 size, Vector2 offset = default)
    {
        var image = Image(Node(parent, name, point, size, offset), sprite, sliced: false, raycast: false);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>
    /// A screen template's root canvas carrying the screen, and the screen's content (its <c>guiMain</c>)
    /// over the whole screen; with a backdrop the content dims what lies below and takes every touch.
    /// </summary>
    public static (GameObject Root, T Screen, GameObject Main) Screen<T>(string name, int sortOrder, Color? backdrop) where T : IState, new()
    {
        var root = CanvasRoot(name, sortOrder);
        var screen = root.AddComponent<T>();
        var main = Fill(root, "Main");
        if (backdrop is { } shade) Image(main, null, shade);
        screen.guiMain = main;
        return (root, screen, main);
    }

    /// <summary>A framed panel with a ribbon carrying its title.</summary>
    public static GameObject TitledPanel(GameArt art, GameObject parent, string title, Vector2 size, Vector2 offset)
    {
        var panel = Node(parent, "Panel", Center, size, offset);
        Image(panel, art.Ui.Panel);
        // Narrower than the panel, so a close button fits in the panel's corner.
        var width = Math.Min(size.X - 100, 400);
        var ribbon = Node(panel, "Ribbon", Top, new Vector2(width, 92), new Vector2(0, 40));
        Image(ribbon, art.Ui.Ribbon, raycast: false);
        // Within the ribbon's flat front: a long title shrinks rather than running onto its tails.
        Label(ribbon, "Title", title, 48, Center, new Vector2(width - 150, 62), new Vector2(0, 6));
        return panel;
    }

    /// <summary>A round icon button with a caption under it.</summary>
    public static UIButton CaptionedIconButton(GameArt art, GameObject parent, string name, Icon icon, string caption, ButtonColour colour,
        Vector2 point, float diameter, Vector2 offset)
    {
        var button = IconButton(art, parent, name, icon, colour, point, diameter, offset);
        Label(button.GameObject, "Caption", caption, 24, Bottom, new Vector2(diameter + 40, 32), new Vector2(0, -34));
        return button;
    }

    /// <summary>The icon image of a round button made by <see cref="IconButton"/>.</summary>
    public static UIImage IconOf(UIButton button) => button.GameObject.Transform.Find("Icon")!.GameObject.GetComponent<UIImage>()!;

    /// <summary>What a screen needs to show an on/off switch: the button's icon image and the two pictures.</summary>
    public static (UIImage Image, Sprite On, Sprite Off) SwitchIcons(GameArt art, UIButton button, Icon on, Icon off) =>
        (IconOf(button), art.Ui.Icon(on), art.Ui.Icon(off));

    /// <summary>A scale tween that pops an element: bigger for a moment, then back.</summary>
    public static TweenScale Pop(GameObject o, float from = 1.35f)
    {
        var pop = o.AddComponent<TweenScale>();
        pop.From = new Vector3(from, from, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.3f;
        pop.Curve = Ease.OutBack;
        pop.Enabled = false;
        return pop;
    }
}

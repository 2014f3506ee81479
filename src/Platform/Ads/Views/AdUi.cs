/*
 * Builds the object trees of the ad views piece by piece. Root makes the canvas object, Fill or
 * UIRect.PinnedChild gives a child its rectangle, and Box, Plain or Picture then puts an image on
 * an object that already has its place. Label and Button do both steps and return the component,
 * so the caller can change its text or attach a click handler. Nothing is remembered here between
 * calls.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>Small builders for the ad views: pinned and stretched rectangles, tinted boxes, labels.</summary>
internal static class AdUi
{
    /// <summary>
    /// The banner passes 0 for the match, to scale with the width alone; the full-window ad passes
    /// 0.5, to weigh width and height equally.
    /// </summary>
    public static GameObject Root(string name, int sortOrder, float matchWidthOrHeight)
    {
        var o = new GameObject(name);
        o.MarkSurviveReload();
        var canvas = o.AddComponent<Engine.UI.Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.MatchWidthOrHeight = matchWidthOrHeight;
        canvas.IgnoreSafeArea = true;
        return o;
    }

    public static GameObject Fill(GameObject parent, string name, float margin = 0)
    {
        var o = Child(parent, name);
        o.AddComponent<UIRect>().Stretch(margin, margin, margin, margin);
        return o;
    }

    /// <summary>
    /// Sliced drawing keeps the sprite's borders unstretched at any box size. Touches are ignored
    /// unless the caller asks for them.
    /// </summary>
    public static UIImage Box(GameObject o, Color color, Sprite? sprite = null, bool raycast = false)
    {
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite ?? AdChrome.Box;
        image.Type = ImageType.Sliced;
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A plain rectangle of one colour.</summary>
    public static UIImage Plain(GameObject o, Color color, bool raycast = false)
    {
        var image = o.AddComponent<UIImage>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    public static UIImage Picture(GameObject o, Sprite sprite)
    {
        var image = o.AddComponent<UIImage>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// With an outline, text of size 30 or more gets a rim of 3 and smaller text 2: "PLAY FREE" at
    /// 38 gets 3, "INSTALL" at 22 gets 2.
    /// </summary>
    public static UIText Label(GameObject parent, string name, string text, float size, Color color, Vector2 point, Vector2 box,
        Vector2 offset = default, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter, Color? outline = null)
    {
        var label = UIRect.PinnedChild(parent, name, point, box, offset).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Font = bold ? Font.DefaultBold : Font.Default;
        label.Color = color;
        label.Alignment = alignment;
        label.ShrinkToFit = true;
        if (outline is { } rim)
        {
            label.OutlineColor = rim;
            label.OutlineWidth = size >= 30 ? 3f : 2f;
        }
        return label;
    }

    /// <summary>
    /// The box must take raycasts, or the button would have no surface to tap. The caption's box is
    /// 24 by 8 smaller than the button, so a 432 × 92 button leaves it 408 × 84.
    /// </summary>
    public static UIButton Button(GameObject parent, string name, string caption, Color color, float fontSize, Vector2 point, Vector2 size, Vector2 offset = default)
    {
        var o = UIRect.PinnedChild(parent, name, point, size, offset);
        Box(o, color, raycast: true);
        Label(o, "Caption", caption, fontSize, Color.White, new Vector2(0.5f, 0.5f), size - new Vector2(24, 8), outline: Shade(color));
        return o.AddComponent<UIButton>();
    }

    /// <summary>A darker tone of a colour, for rims.</summary>
    public static Color Shade(Color c) => new(c.R * 0.55f, c.G * 0.55f, c.B * 0.55f, c.A);

    private static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(name);
        o.Transform.SetParent(parent.Transform, keepWorld: false);
        return o;
    }
}

/*
 * Build makes a canvas at sort order 5, hangs one manager object under it, and gives that manager
 * a single yellow label with a dark outline. The label's text and animation are linked into its
 * TextFly first, and that becomes the manager's `pftextFly`, so the returned manager already has
 * its template.
 */
using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>The canvas the damage texts rise on, with the text manager and its label template.</summary>
public static class TextFlyCanvas
{
    /// <summary>
    /// The tracks overlap: scale overshoots to 1.3 at 0.12 and settles by 0.25, alpha holds until
    /// 0.45, and the fade ends at 0.8, just after the 70-unit rise stops at 0.7.
    /// </summary>
    private static readonly AnimationClip Rise = new("TextFlyRise")
    {
        Position = [new(0f, Vector3.Zero), new(0.7f, new Vector3(0, 70, 0))],
        Scale = [new(0f, new Vector3(0.6f)), new(0.12f, new Vector3(1.3f)), new(0.25f, Vector3.One)],
        Alpha = [new(0f, 1f), new(0.45f, 1f), new(0.8f, 0f)],
    };

    public static TextFlyManager Build()
    {
        var root = UiKit.CanvasRoot("TextFlyCanvas", sortOrder: 5);
        var managerObject = new GameObject("TextFlyManager");
        managerObject.Transform.SetParent(root.Transform, keepWorld: false);
        var manager = managerObject.AddComponent<TextFlyManager>();

        var label = UiKit.Node(managerObject, "TextFly", UiKit.Center, new Vector2(160, 60));
        var text = label.AddComponent<UIText>();
        text.Font = Font.DefaultBold;
        text.FontSize = 34;
        text.Color = Color.FromHex("#ffe04a");
        text.OutlineColor = Color.FromHex("#5a1e12");
        text.OutlineWidth = 3f;
        var anim = label.AddComponent<Animation>();
        anim.Clip = Rise;
        var fly = label.AddComponent<TextFly>();
        fly.text = text;
        fly.Anim = anim;
        manager.pftextFly = fly;
        return manager;
    }
}

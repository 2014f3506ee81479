using System.Numerics;
using Engine;
using Engine.UI;

namespace Roostwick.Desktop.Scripting;

/// <summary>
/// Stands in, while a replay plays, for what covered the window when it was recorded (a full-window ad, a
/// promotion): a dim sheet over everything that takes every touch that begins on it, as the original did.
/// </summary>
public static class ReplayCover
{
    public const string Name = "(replay) cover";

    // Above the game's screens and the ads' own layer.
    private const int SortOrder = 32000;

    public static GameObject Raise()
    {
        var root = new GameObject(Name);
        root.MarkSurviveReload();
        var canvas = root.AddComponent<Engine.UI.Canvas>();
        canvas.SortOrder = SortOrder;
        canvas.IgnoreSafeArea = true;
        var sheet = new GameObject("Sheet");
        sheet.Transform.SetParent(root.Transform, keepWorld: false);
        sheet.AddComponent<UIRect>().Stretch();
        var image = sheet.AddComponent<UIImage>();
        image.Color = Color.FromHex("#0d1220d0");
        image.RaycastTarget = true;
        // High on the sheet, clear of the start screen's buttons.
        var label = UIRect.PinnedChild(sheet, "Caption", new Vector2(0.5f, 1f), new Vector2(500, 60), new Vector2(0, -40)).AddComponent<UIText>();
        label.Text = "an ad or a promotion covered the game here";
        label.FontSize = 26;
        label.Color = Color.FromHex("#c8c4d4");
        return root;
    }

    /// <summary>Gone at once, not at the end of the frame: the touches of this frame meet what the recording's met.</summary>
    public static void Lower(GameObject? cover)
    {
        if (cover is null || cover.IsDestroyed) return;
        cover.SetActive(false);
        GameObject.Destroy(cover);
    }
}

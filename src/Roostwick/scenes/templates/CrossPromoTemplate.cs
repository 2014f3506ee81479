using System.Numerics;
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.UI;

namespace Roostwick;

/// <summary>
/// The cross-promotion overlay: over a dimmed screen, the promotion's picture (or video) in the middle,
/// an install button below it and a close button in the top-right corner. The panel starts hidden; the
/// overlay shows it once the promotion is ready. Laid out for a 750 × 1334 screen, so the 700 × 1244
/// picture keeps a margin on every phone.
/// </summary>
public static class CrossPromoTemplate
{
    public static readonly Vector2 ReferenceResolution = new(750, 1334);
    public const int VideoWidth = 360, VideoHeight = 640;
    public const string CloseButton = "CrossPromoClose", InstallButton = "CrossPromoInstall";

    public static GameObject Build(GameArt art)
    {
        var root = new GameObject(OrviCrossPromo.TEMPLATE_NAME);
        var canvas = root.AddComponent<Engine.UI.Canvas>();
        canvas.SortOrder = 60;
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.IgnoreSafeArea = true;
        var overlay = root.AddComponent<OrviCrossPromotionUI>();
        overlay.SoundOn = () => !SoundManager.Exists || SoundManager.Instance.isSoundOn;

        var panel = UiKit.Fill(root, "BannerPanel");
        UiKit.Image(panel, null, UiKit.Shade);
        overlay._bannerPanel = panel;

        var picture = UiKit.Node(panel, "CrossPromoImage", UiKit.Center, OrviCrossPromotionUI.PortraitSize);
        overlay._crossPromoImage = picture.AddComponent<UIRawImage>();
        overlay._crossPromoButton = picture.AddComponent<UIButton>();
        overlay._crossPromoButton.PressedScale = 1f;
        overlay._videoTexture = new Texture(VideoWidth, VideoHeight, "crosspromo.video");

        overlay._installBtn = PictureButton(panel, InstallButton, UiKit.Bottom, new Vector2(340, 110), new Vector2(0, 120));
        var install = Look(overlay._installBtn);
        UiKit.Image(install, art.Ui.Button(ButtonColour.Green), raycast: false);
        UiKit.Label(install, "Label", "Install", 46, UiKit.Center, new Vector2(300, 80), new Vector2(0, 4));

        var margin = OrviCrossPromotionUI.DEFAULT_BUTTON_MARGIN;
        overlay._closeBtn = PictureButton(panel, CloseButton, UiKit.TopRight, new Vector2(96, 96), new Vector2(-margin, -margin));
        var close = Look(overlay._closeBtn);
        UiKit.Image(close, art.Ui.RoundButton(ButtonColour.Red), sliced: false, raycast: false);
        UiKit.Image(UiKit.Node(close, "Icon", UiKit.Center, new Vector2(56, 56), new Vector2(0, 2)), art.Ui.Icon(Icon.Quit), sliced: false, raycast: false);

        panel.SetActive(false);
        return root;
    }

    /// <summary>A button drawn by a raw image (the promotion's picture, once it arrives) over its template look.</summary>
    private static UIButton PictureButton(GameObject parent, string name, Vector2 point, Vector2 size, Vector2 offset)
    {
        var o = UiKit.Node(parent, name, point, size, offset);
        o.AddComponent<UIRawImage>();
        return o.AddComponent<UIButton>();
    }

    private static GameObject Look(UIButton button) => UiKit.Fill(button.GameObject, OrviCrossPromotionUI.TEMPLATE_LOOK);
}

using Orvi.Sdk.Models;

namespace Orvi.Sdk.UI;

// The install and close buttons: the promotion's own pictures and places.
public sealed partial class OrviCrossPromotionUI
{
    /// <summary>The child that carries a button's template look; hidden once the promotion's picture is on the button.</summary>
    public const string TEMPLATE_LOOK = "Look";

    private void SetUpInstallButton(OrviAdvertisementLayoutButton? layout)
    {
        SetButtonPicture(_installBtn, layout?.assetUrl);
        (ButtonPivotPosition Member, float X, float Y)? place = layout?.position switch
        {
            "top-center" => (ButtonPivotPosition.TopCenter, 0, -120),
            "middle-center" => (ButtonPivotPosition.MiddleCenter, 0, 0),
            "bottom-center" => (ButtonPivotPosition.BottomCenter, 0, 120),
            _ => null,
        };
        if (place is { } p) ExtendUiRectConfig.SetPivotPosition(_installBtn, p.Member, p.X, p.Y);
    }

    private void SetUpCloseButton(OrviAdvertisementLayoutButton? layout)
    {
        SetButtonPicture(_closeBtn, layout?.assetUrl);
        const float m = DEFAULT_BUTTON_MARGIN;
        (ButtonPivotPosition Member, float X, float Y)? place = layout?.position switch
        {
            "top-left" => (ButtonPivotPosition.TopLeft, m, -m),
            "top-right" => (ButtonPivotPosition.TopRight, -m, -m),
            "bottom-left" => (ButtonPivotPosition.BottomLeft, m, m),
            "bottom-right" => (ButtonPivotPosition.BottomRight, -m, m),
            _ => null,
        };
        if (place is { } p) ExtendUiRectConfig.SetPivotPosition(_closeBtn, p.Member, p.X, p.Y);
    }

    /// <summary>A picture that does not arrive leaves the button as the template drew it.</summary>
    private void SetButtonPicture(UIButton? button, string? assetUrl)
    {
        if (string.IsNullOrEmpty(assetUrl) || !button.Alive()) return;
        GetImage(assetUrl, picture =>
        {
            if (picture is null || !button.Alive() || button!.GameObject.GetComponent<UIRawImage>() is not { } raw) return;
            raw.Texture = picture;
            raw.SetNativeSize();
            button.GameObject.Transform.Find(TEMPLATE_LOOK)?.GameObject.SetActive(false);
        });
    }
}

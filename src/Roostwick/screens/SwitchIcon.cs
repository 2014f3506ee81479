using Engine;

namespace Roostwick;

/// <summary>The icon of an on/off switch: left as it is unless the image and both pictures are set.</summary>
public static class SwitchIcon
{
    public static void Show(UIImage? image, Sprite? on, Sprite? off, bool isOn)
    {
        if (image is null || on is null || off is null) return;
        image.Sprite = isOn ? on : off;
    }
}

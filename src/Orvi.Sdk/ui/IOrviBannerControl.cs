namespace Orvi.Sdk.UI;

/// <summary>The game's banner, as the overlay sees it: hidden while the overlay shows, back when it closes.</summary>
public interface IOrviBannerControl
{
    void HideBanner();
    void ShowBanner();
}

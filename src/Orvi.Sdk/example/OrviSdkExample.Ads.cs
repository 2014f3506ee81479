/*
 * Button handlers that try out the ad placements and the cross-promotion overlay. Each writes its
 * own name to the example's log and then makes one call into the SDK; only the banner handler
 * keeps state between presses.
 */
using Engine.UI;
using Orvi.Sdk.Integrations;
using Platform.Ads;

namespace Orvi.Sdk;

// The ad network's placements and the cross-promotion overlay.
public sealed partial class OrviSdkExample
{
    private static OrviTapdaq Tapdaq => OrviIntegrations.Instance.Tapdaq;

    private void OnOrviLoadTapdaqRewardedVideoButtonClicked()
    {
        Write(nameof(OnOrviLoadTapdaqRewardedVideoButtonClicked));
        Tapdaq.ShowRewardVideo("rewardedVideo");
    }

    private void OnOrviLoadTapdaqVideoButtonClicked()
    {
        Write(nameof(OnOrviLoadTapdaqVideoButtonClicked));
        Tapdaq.ShowVideo("video");
    }

    private void OnOrviLoadTapdaqInterstitialButtonClicked()
    {
        Write(nameof(OnOrviLoadTapdaqInterstitialButtonClicked));
        Tapdaq.ShowInterstitial("interstitial");
    }

    /// <summary>
    /// Records what the button last asked for, not whether the ad network really displayed a
    /// banner.
    /// </summary>
    private bool _bannerShown;

    // The rectangle covers the answers, so the same button takes it away again.
    private void OnOrviLoadTapdaqBannerButtonClicked()
    {
        Write(nameof(OnOrviLoadTapdaqBannerButtonClicked));
        // Flipped before it is used, so the first press shows the banner and the second hides it;
        // the caption below reads the new value and names what the next press will do.
        _bannerShown = !_bannerShown;
        if (_bannerShown)
            Tapdaq.ShowBanner(TDMBannerSize.TDMBannerMedium, TDBannerPosition.Bottom);
        else
            Tapdaq.HideBanner();
        if (_orviLoadTapdaqBannerButton?.GameObject.GetComponentInChildren<UIText>() is { } caption)
            caption.Text = _bannerShown ? HideBannerCaption : BannerCaption;
    }

    public const string BannerCaption = "Banner";
    public const string HideBannerCaption = "Hide banner";

    private void OnOrviShowCrossPromoButtonClicked()
    {
        Write(nameof(OnOrviShowCrossPromoButtonClicked));
        OrviSdk.Instance.CrossPromo.Show();
    }
}

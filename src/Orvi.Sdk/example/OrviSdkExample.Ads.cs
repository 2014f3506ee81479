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

    private void OnOrviLoadTapdaqBannerButtonClicked()
    {
        Write(nameof(OnOrviLoadTapdaqBannerButtonClicked));
        Tapdaq.ShowBanner(TDMBannerSize.TDMBannerMedium, TDBannerPosition.Bottom);
    }

    private void OnOrviShowCrossPromoButtonClicked()
    {
        Write(nameof(OnOrviShowCrossPromoButtonClicked));
        OrviSdk.Instance.CrossPromo.Show();
    }
}

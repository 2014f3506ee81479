/*
 * Tests OrviTapdaq, the wrapper that shows an ad at once if it is loaded and otherwise loads it
 * and remembers that a show is pending. The constructor obtains the instance and pumps frames
 * until the network's configuration is loaded, so tests start with a running network and no ads
 * requested. They then ask for ads through the wrapper or through AdManager directly, step past
 * the load delay of 1 s, and compare Displayed and the log.
 */
using Orvi.Sdk.Integrations;
using Platform.Ads;

namespace Roostwick.Tests.Ads;

public class OrviTapdaqTests : AdSceneTest
{
    private readonly OrviTapdaq _tapdaq;

    public OrviTapdaqTests()
    {
        _tapdaq = OrviTapdaq.Instance;
        PumpUntil(() => ConfigLoaded);
    }

    [Fact]
    public void Its_first_frame_starts_the_network_and_then_runs_OnInit()
    {
        Assert.Contains("OrviTapdaq: Initializing Tapdaq", Log);
        Assert.Contains("OrviTapdaq: OnInit : True", Log);
        var ran = 0;

        // Initialization is already over, so assigning the callback runs it on the spot; no frame
        // is stepped before the count is checked.
        _tapdaq.OnInit = () => ran++;

        Assert.Equal(1, ran);
    }

    [Fact]
    public void A_show_that_finds_nothing_loaded_is_shown_once_on_the_next_availability_with_that_ads_tag()
    {
        AdManager.LoadInterstitialWithTag(OrviTapdaq.DEFAULT_INTERSTITIAL_TAG);
        _tapdaq.ShowInterstitial();
        // The second call does not queue a second show: one pending show is kept, and the first ad
        // to arrive uses it up.
        _tapdaq.ShowInterstitial();
        Assert.Contains("OrviTapdaq: LoadOrShowAdvertisement - Interstitial not ready", Log);

        StepSeconds(1.5f, 0.1f);

        // The untagged load arrives too, but the one pending show went to the first ad available.
        Assert.Equal(["INTERSTITIAL interstitial"], Displayed);
        Assert.Contains("OrviTapdaq: OnAdAvailable - adType = INTERSTITIAL, tag =default", Log);
        // The untagged ad arrived after the pending show was spent, so it is still loaded.
        Assert.True(AdManager.IsInterstitialReady());
    }

    [Fact]
    public void A_tagged_show_that_finds_nothing_loaded_loads_that_tag()
    {
        // Nothing was loaded beforehand, so the show itself must request the tag "bonus" and
        // display it on arrival.
        _tapdaq.ShowRewardVideo("bonus");

        StepSeconds(1.5f, 0.1f);

        Assert.Contains("OrviTapdaq: LoadOrShowAdvertisement - Rewarded video not ready for tag : bonus", Log);
        Assert.Equal(["REWARD_AD bonus"], Displayed);
    }

    /// <summary>
    /// The requested Top holds only when the banner is ready at the call. One that arrives later is
    /// shown at the bottom, so the position is not carried along with the pending show.
    /// </summary>
    [Theory]
    [InlineData(false, TDBannerPosition.Bottom)]
    [InlineData(true, TDBannerPosition.Top)]
    public void A_banner_ready_at_the_request_shows_where_asked_and_one_shown_later_at_the_bottom(bool readyFirst, TDBannerPosition expected)
    {
        if (readyFirst) Preloaded(() => AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard), AdManager.IsBannerReady);

        _tapdaq.ShowBanner(TDMBannerSize.TDMBannerStandard, TDBannerPosition.Top);
        StepSeconds(1.5f, 0.1f);

        Assert.Equal(["BANNER default"], Displayed);
        Assert.Equal(expected, HouseAdNetwork.Current.BannerPosition);
    }

    [Fact]
    public void A_banner_hidden_while_it_loads_stays_hidden_when_it_arrives()
    {
        _tapdaq.ShowBanner(TDMBannerSize.TDMBannerMedium);
        // Hiding withdraws the pending show but not the load, so the banner ends up ready and
        // undisplayed.
        _tapdaq.HideBanner();
        StepSeconds(1.5f, 0.1f);

        Assert.True(AdManager.IsBannerReady());
        Assert.Empty(Displayed);
        Assert.Null(HouseAdNetwork.Current.BannerRect);
    }

    [Fact]
    public void Preloading_shows_what_is_loaded_and_leaves_the_rest_loaded_for_later()
    {
        // Only the interstitial is loaded in advance, which separates the ad that can show at once
        // from those the preload has to request.
        Preloaded(() => AdManager.LoadInterstitialWithTag(OrviTapdaq.DEFAULT_INTERSTITIAL_TAG), () => AdManager.IsInterstitialReadyWithTag("interstitial"));

        _tapdaq.PreloadDefaultAdvertisements();
        StepSeconds(1.5f, 0.1f);

        // The loaded interstitial shows at once; the banner and videos arrive and wait, as nothing asked to show them.
        Assert.Equal(["INTERSTITIAL interstitial"], Displayed);
        Assert.True(AdManager.IsBannerReady());
        Assert.True(AdManager.IsRewardedVideoReadyWithTag(OrviTapdaq.DEFAULT_REWARDED_VIDEO_TAG));
        Assert.True(AdManager.IsVideoReadyWithTag(OrviTapdaq.DEFAULT_VIDEO_TAG));
    }

    [Fact]
    public void An_availability_with_no_show_waiting_only_logs()
    {
        // Loaded past the wrapper, so it has no show pending when the availability event reaches
        // it.
        AdManager.LoadVideoWithTag("video");

        StepSeconds(1.5f, 0.1f);

        Assert.Empty(Displayed);
        Assert.Contains("OrviTapdaq: OnAdAvailable - adType = VIDEO, tag =video", Log);
    }

    [Fact]
    public void The_ad_events_are_logged_under_its_tag()
    {
        _tapdaq.ShowRewardVideo(OrviTapdaq.DEFAULT_REWARDED_VIDEO_TAG);
        StepSeconds(1.5f, 0.1f);
        // The rewarded video has to play on before it is closed; the reward and the close are
        // logged as separate events.
        StepSeconds(16f, 0.25f);
        Assert.True(Engine.UI.UISystem.Current.Click("AdClose"));
        Step();
        AdManager.LoadInterstitialWithTag("");
        // No ad was loaded under this tag, which raises the not-available event.
        AdManager.ShowInterstitial("missing");
        Step();

        Assert.Contains("OrviTapdaq: OnRewardVideoValidated - coins", Log);
        Assert.Contains("OrviTapdaq: OnAdClosed with tag - rewardedVideo", Log);
        Assert.Contains("OrviTapdaq: OnAdNotAvailable with tag - missing", Log);
        Assert.Contains("OrviTapdaq: OnConfigLoaded", Log);
    }
}

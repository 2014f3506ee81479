/*
 * Covers what happens once an ad is shown: full-window ads with their close button, rewards, and
 * the banner strip. The constructor configures and starts the network, and xUnit builds a new
 * instance for every test case, so each begins with a loaded list and an empty record. Tests then
 * load through Loaded, show through AdManager, step frames, and check the event record together
 * with the network's state and the UI objects found by name.
 */
using Engine;
using Engine.UI;
using Platform.Ads;

namespace Platform.Tests.Ads;

public class AdShowTests : AdNetworkTest
{
    public AdShowTests()
    {
        Configure(new HouseAdOptions
        {
            Creatives = new FixedCreativeSource(Creatives),
            LoadDelay = 1f,
            VideoSkipAfter = 5f,
            VideoLength = 15f,
            RewardName = "coins",
            RewardAmount = 25,
        });
        InitAndWaitForConfig();
    }

    /// <summary>
    /// Runs a load to its end and then empties the record. The ten frames of 0.1 s match the
    /// LoadDelay of 1 s; a longer delay in the constructor needs more frames here. Clearing drops
    /// the "available" event, and everything recorded earlier, so tests compare just what showing
    /// raises.
    /// </summary>
    private void Loaded(Action load)
    {
        load();
        StepSeconds(1f, 0.1f);
        Events.Clear();
    }

    [Fact]
    public void An_interstitial_covers_the_window_until_its_close_button_is_pressed()
    {
        Loaded(() => AdManager.LoadInterstitialWithTag("interstitial"));

        AdManager.ShowInterstitial("interstitial");
        Step();

        Assert.Equal(["display INTERSTITIAL interstitial"], Events);
        Assert.Equal(("INTERSTITIAL", "interstitial"), Network.FullScreenAd);
        // Showing uses the load up: the placement is no longer ready while its ad is on screen.
        Assert.False(AdManager.IsInterstitialReadyWithTag("interstitial"));
        // Nothing under it answers a touch.
        Host.Tap(270, 300);
        Step();
        // The ray from the tapped point must meet the backdrop first, which is what keeps touches
        // from the scene below.
        Assert.Equal("AdBackdrop", UISystem.Current.Raycast(new System.Numerics.Vector2(270, 300))?.Name);

        Assert.True(UISystem.Current.Click("AdClose"));
        Step();
        Step();

        Assert.Equal(["display INTERSTITIAL interstitial", "closed INTERSTITIAL interstitial"], Events);
        Assert.Null(Network.FullScreenAd);
        Assert.Null(GameObject.Find("(ads) INTERSTITIAL"));
    }

    [Fact]
    public void Showing_what_is_not_loaded_or_a_second_full_window_ad_is_not_available()
    {
        AdManager.ShowVideo();
        Loaded(() => AdManager.LoadVideo());
        Loaded(() => AdManager.LoadInterstitial());

        AdManager.ShowVideo();
        // The video holds the window, so the interstitial is refused rather than queued. It is not
        // used up by that and is still ready below.
        AdManager.ShowInterstitial();
        Step();

        Assert.Equal(["display VIDEO default", "not available INTERSTITIAL default"], Events);
        Assert.True(AdManager.IsInterstitialReady());
    }

    [Fact]
    public void A_video_counts_down_before_it_can_be_closed()
    {
        Loaded(() => AdManager.LoadVideoWithTag("video"));
        AdManager.ShowVideo("video");

        // At 4.9 s of the 5 s wait the button object is already there but refuses the click. Its
        // label shows the time left in whole seconds, rounded up: 0.1 s reads "1".
        StepSeconds(4.9f, 0.1f);
        Assert.False(UISystem.Current.Click("AdClose"));
        Assert.Equal("1", GameObject.Find("AdClose")!.GetComponentInChildren<UIText>()!.Text);

        Step(0.1f);
        Assert.True(UISystem.Current.Click("AdClose"));
        Step();
        Assert.Equal(["display VIDEO video", "closed VIDEO video"], Events);
        // A plain video gives no reward, even though a reward is configured.
        Assert.Empty(Rewards);
    }

    /// <summary>
    /// Closing is possible from 5 s and the video lasts 15 s. So 6 and 14.5 are closable but too
    /// short for a reward, and 15 is the full length.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(14.5f, false)]
    [InlineData(15f, true)]
    public void A_rewarded_video_grants_its_reward_only_when_it_ran_to_its_end(float watched, bool rewarded)
    {
        Loaded(() => AdManager.LoadRewardedVideoWithTag("rewardedVideo"));
        AdManager.ShowRewardVideo("rewardedVideo");

        StepSeconds(watched, 0.1f);
        // A sum of 0.1 s float steps can end slightly under its target. This small extra frame
        // carries the 15 s case over the end, while 14.5 s stays well short of it.
        Step(0.01f);
        Assert.True(UISystem.Current.Click("AdClose"));
        // Runs on for longer than the whole video after closing, so a late or second reward would
        // be caught by the checks below.
        StepSeconds(20f, 0.1f);

        if (rewarded)
        {
            var reward = Assert.Single(Rewards);
            Assert.Equal(("coins", 25f, "rewardedVideo"), (reward.RewardName, reward.RewardAmount, reward.Tag));
        }
        else
        {
            Assert.Empty(Rewards);
        }
        Assert.Equal("closed REWARD_AD rewardedVideo", Events[^1]);
    }

    /// <summary>
    /// Heights are in layout units for a window 540 units wide; the body scales them to the real
    /// screen.
    /// </summary>
    [Theory]
    [InlineData(TDMBannerSize.TDMBannerStandard, TDBannerPosition.Bottom, 75f)]
    [InlineData(TDMBannerSize.TDMBannerStandard, TDBannerPosition.Top, 75f)]
    [InlineData(TDMBannerSize.TDMBannerLarge, TDBannerPosition.Bottom, 150f)]
    public void A_banner_is_a_strip_across_the_screen_at_its_position(TDMBannerSize size, TDBannerPosition position, float height)
    {
        World.Screen.Width = 720;
        World.Screen.Height = 1280;
        Loaded(() => AdManager.RequestBanner(size));

        AdManager.ShowBanner(position);
        Step();

        Assert.Equal(["display BANNER default"], Events);
        var strip = Network.BannerRect!.Value;
        // On a screen 720 wide the scale is 720 / 540, so 75 units become 100 pixels and 150
        // become 200.
        var pixels = height * 720 / 540;
        Assert.Equal((0f, 720f), (strip.X, strip.Width));
        Assert.Equal(pixels, strip.Height, 2);
        // Y is measured from the bottom edge: a bottom banner starts at 0, a standard top banner
        // at 1280 - 100 = 1180.
        Assert.Equal(position == TDBannerPosition.Top ? 1280 - pixels : 0, strip.Y, 2);
        Assert.Equal(position, Network.BannerPosition);
    }

    [Fact]
    public void A_hidden_banner_stays_loaded_and_a_fresh_request_replaces_it()
    {
        Loaded(() => AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard));
        AdManager.ShowBanner(TDBannerPosition.Bottom);
        Step();
        // The advertised app's name is kept to tell later whether the new request brought another
        // creative.
        var first = GameObject.Find("AdName")!.GetComponent<UIText>()!.Text;

        AdManager.HideBanner();
        Step();
        // Hiding takes the strip off the screen but does not use the load up, unlike showing an
        // interstitial.
        Assert.Null(Network.BannerRect);
        Assert.True(AdManager.IsBannerReady());

        Loaded(() => AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard));
        AdManager.ShowBanner(TDBannerPosition.Bottom);
        Step();
        Assert.NotNull(Network.BannerRect);
        Assert.NotEqual(first, GameObject.Find("AdName")!.GetComponent<UIText>()!.Text);
    }

    [Fact]
    public void A_tap_on_the_banner_is_a_click_that_opens_the_apps_store_page()
    {
        Loaded(() => AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard));
        AdManager.ShowBanner(TDBannerPosition.Bottom);
        Step();
        // Drops the "display" event, so the click must be the one event that follows.
        Events.Clear();

        // A point near the lower edge, inside the bottom strip.
        Host.Tap(200, 30);
        Step();

        Assert.Equal(["clicked BANNER default"], Events);
        Assert.Contains(Host.LogLines, l => l.Text.Contains("play.google.com/store/apps/details", StringComparison.Ordinal));
    }

    [Fact]
    public void What_is_on_screen_stays_through_a_scene_reload()
    {
        // The scene is given as a builder so that ReloadScene can run it again. The ad's objects
        // must outlive that, and its close button must still work and raise the event.
        World.LoadScene(() => new GameObject("Level"));
        Loaded(() => AdManager.LoadInterstitial());
        AdManager.ShowInterstitial();
        Step();

        World.ReloadScene();
        Step();
        Step();

        Assert.Equal(("INTERSTITIAL", "default"), Network.FullScreenAd);
        Assert.True(UISystem.Current.Click("AdClose"));
        Step();
        Assert.Equal("closed INTERSTITIAL default", Events[^1]);
    }
}

using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Platform.Ads;

namespace Roostwick.Tests.Ads;

/// <summary>What the recorder keeps of a session with ads: the room the banner took, when a full-window ad covered the game, and no touch on the banner.</summary>
public sealed class ReplayWithAdsTests : AdSceneTest
{
    private readonly ReplayRecorder _recorder;

    public ReplayWithAdsTests()
    {
        new GameObject("Room").AddComponent<BannerRoom>();
        _recorder = ReplayRecorder.Attach();
        AdManager.Init();
        PumpUntil(() => ConfigLoaded);
    }

    private void Tap(Vector2 at)
    {
        Host.Input.PointerDown(at);
        Step();
        Host.Input.PointerMove(at + new Vector2(0, 20));
        Step();
        Host.Input.PointerUp(at + new Vector2(0, 20));
        Step();
    }

    private string[] Recorded() => File.ReadAllLines(_recorder.SaveAs("test", 1, 0)!)
        .Where(l => !l.StartsWith('#')).Select(l => l[(l.IndexOf(' ', StringComparison.Ordinal) + 1)..]).ToArray();

    [Fact]
    public void A_full_window_ad_is_recorded_as_a_cover_from_the_frame_it_is_up_to_the_frame_it_is_gone()
    {
        Preloaded(AdManager.LoadInterstitial, AdManager.IsInterstitialReady);
        AdManager.ShowInterstitial();
        Step();
        Assert.NotNull(HouseAdNetwork.Current.FullScreenAd);

        Tap(new Vector2(100, 400));
        Assert.True(UISystem.Current.Click("AdClose"));
        Step();
        Assert.Null(HouseAdNetwork.Current.FullScreenAd);
        Tap(new Vector2(300, 500));

        // The touches on the ad are kept: a replay's cover takes them as the ad did.
        Assert.Equal(
            ["view 540 960", "cover on", "touch-down 100 400", "touch-move 100 420", "touch-up 100 420", "cover off",
             "touch-down 300 500", "touch-move 300 520", "touch-up 300 520"],
            Recorded());
    }

    [Fact]
    public void The_banners_room_is_recorded_and_a_touch_on_the_banner_is_left_out()
    {
        Preloaded(() => AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard), AdManager.IsBannerReady);
        AdManager.ShowBanner(TDBannerPosition.Bottom);
        Step();
        var strip = HouseAdNetwork.Current.BannerRect!.Value;
        Step(); // the room the banner took reaches the next frame

        Tap(strip.Center);
        Tap(new Vector2(300, 500));
        AdManager.HideBanner();
        StepFrames(2);

        var room = strip.Height.ToString("R", CultureInfo.InvariantCulture);
        Assert.Equal(
            ["view 540 960", $"inset {room} 0", "touch-down 300 500", "touch-move 300 520", "touch-up 300 520", "inset 0 0"],
            Recorded());
        Assert.True(strip.Height > 0);
    }
}

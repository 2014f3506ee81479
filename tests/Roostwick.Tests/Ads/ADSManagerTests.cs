/*
 * Exercises how ADSManager paces interstitials, handles its banner and yields to an existing
 * instance, judged by what the house ad network displays and what the log records. Start builds
 * the controller, optionally serves it a parameter file, and returns once the first banner has
 * displayed and the tagged interstitial is loaded. The pacing tests then move game time to an
 * offset from the last displayed ad, call ShowInterestitial and step a frame so the outcome is
 * recorded. Displayed and _displayTimes are both filled from static TDCallbacks events; clearing
 * Displayed leaves the times in place.
 */
using Engine;
using Orvi.Sdk;
using Orvi.Sdk.UI;
using Platform.Ads;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Ads;

/// <summary>
/// The ad controller with the SDK offline, its parameter file from a scripted host, and the network of
/// house ads. Frames are a quarter second, so game times add up exactly.
/// </summary>
public sealed class ADSManagerTests : AdSceneTest
{
    /// <summary>
    /// 0.25 has an exact binary form, so sums of it carry no rounding: 29.75 s is 119 frames, and a
    /// case one frame short of an interval cannot drift over it.
    /// </summary>
    private const float Quarter = 0.25f;
    /// <summary>
    /// Scripted hosts are kept here because the fetch runs over later frames: a host disposed at
    /// the end of Start's block could not answer it.
    /// </summary>
    private readonly List<IDisposable> _owned = [];
    /// <summary>
    /// Game time of each displayed ad whatever its type, so a banner counts as well as an
    /// interstitial.
    /// </summary>
    private readonly List<float> _displayTimes = [];
    private ADSManager _ads = null!;

    public ADSManagerTests()
    {
        OrviSettingsLoader.Use(new OrviSettings { Environment = EnvironmentType.Localhost, LocalhostIp = "", LocalhostApiPort = "" });
        TDCallbacks.AdDidDisplay += _ => _displayTimes.Add(Time.GameTime);
    }

    public override void Dispose()
    {
        // The flag is static. Resetting it here covers a test that fails while it is set, which
        // would otherwise hold back banners in later tests.
        OrviCrossPromotionUI.isAvailable = false;
        foreach (var o in _owned) o.Dispose();
        base.Dispose();
    }

    /// <summary>Starts the controller with <paramref name="remoteFile"/> as its parameter file (none: no address) and waits for its first ads.</summary>
    private void Start(string? remoteFile)
    {
        var link = "";
        if (remoteFile is not null)
        {
            var host = new ScriptedServer { Answer = (200, remoteFile) };
            _owned.Add(host);
            link = new Uri(host.BaseUrl, "config/ADSControl.json").ToString();
        }
        var o = new GameObject("ADSManager");
        _ads = o.AddComponent<ADSManager>();
        // Set before the first frame is pumped, as the controller reads the address after
        // AddComponent has returned.
        _ads.adsConfigLink = link;
        PumpUntil(() => ConfigLoaded, Quarter);
        // Waiting for the banner's display also gives _displayTimes its first entry, without which
        // LastDisplay would throw.
        PumpUntil(() => AdManager.IsInterstitialReadyWithTag("interstitial") && Displayed.Contains("BANNER default"), Quarter);
        // The log line is awaited only for a file that mentions adsTime. Other files give no such
        // signal to wait for, so the fixed second below covers them.
        PumpUntil(() => Log.Contains("Got Ads Config") || remoteFile is null || !remoteFile.Contains("adsTime", StringComparison.Ordinal), Quarter);
        StepSeconds(1, Quarter); // the fetch's answer has been read (or given up)
    }

    private float LastDisplay => _displayTimes[^1];

    private void StepTo(float gameTime) => StepSeconds(gameTime - Time.GameTime, Quarter);

    /// <summary>
    /// The closing quote is part of the match, so an event whose name merely starts with this one
    /// is not counted.
    /// </summary>
    private int AppEvents(string name) => Log.Count(l => l.Contains("\"name\":\"" + name + "\"", StringComparison.Ordinal));

    /// <summary>
    /// Without a usable adsTime the interval is 90 s, and the bound is inclusive: 89 blocks, 90
    /// shows. With two adsTime entries the first wins, since 29.75 s would already show if the
    /// later 5 counted. The first column only labels the case.
    /// </summary>
    public static TheoryData<string, string?, float, bool> Pacing => new()
    {
        { "no file", null, 89, false },
        { "no file", null, 90, true },
        { "adsTime 30", """{"configuration": [{"para": "adsTime", "value": 30}, {"para": "adsTime", "value": 5}]}""", 29.75f, false },
        { "adsTime 30", """{"configuration": [{"para": "adsTime", "value": 30}, {"para": "adsTime", "value": 5}]}""", 30, true },
        { "not JSON", "<html>502 Bad Gateway</html>", 89, false },
        { "not JSON", "<html>502 Bad Gateway</html>", 90, true },
        { "no adsTime", """{"configuration": [{"para": "timeSpawn", "value": 5}]}""", 89, false },
        { "no array", """{"configuration": 30}""", 90, true },
    };

    [Theory]
    [MemberData(nameof(Pacing))]
    public void An_interstitial_waits_for_the_interval_since_the_last_displayed_ad(string _, string? remoteFile, float after, bool shown)
    {
        Start(remoteFile);
        var since = LastDisplay;
        // Drops the banner that Start displayed, so the final comparison sees the interstitial
        // alone.
        Displayed.Clear();

        StepTo(since + after);
        _ads.ShowInterestitial();
        Step(Quarter);

        Assert.Equal(shown ? ["INTERSTITIAL interstitial"] : [], Displayed);
        Assert.Contains(Log, l => l.StartsWith("totalTimePlay --", StringComparison.Ordinal));
    }

    [Fact]
    public void A_displayed_interstitial_blocks_the_next_until_the_interval_has_passed_again()
    {
        Start(null);
        StepTo(LastDisplay + 90);
        _ads.ShowInterestitial();
        Step(Quarter);
        var shownAt = LastDisplay;
        Assert.True(Engine.UI.UISystem.Current.Click("AdClose"));
        StepSeconds(2, Quarter);
        Displayed.Clear();

        // 89.75 is one frame short of the 90 s interval, so all three calls must be blocked.
        foreach (var later in new[] { 10f, 50f, 89.75f })
        {
            StepTo(shownAt + later);
            _ads.ShowInterestitial();
        }
        Assert.Equal(0, AppEvents("Request Interstitial"));
        StepTo(shownAt + 90);
        _ads.ShowInterestitial();
        // Longer than the network's load delay of 1 s, so the ad requested at 90 s is in when the
        // next call comes. The request did not restart the interval, or that call would be
        // blocked.
        StepSeconds(1.5f, Quarter);
        _ads.ShowInterestitial();
        Step(Quarter);

        // Calls before the interval neither showed nor asked; the one at the interval asked for its tag, the next showed it.
        Assert.Equal(1, AppEvents("Request Interstitial"));
        Assert.Equal(["INTERSTITIAL interstitial"], Displayed);
    }

    [Fact]
    public void Closing_an_interstitial_loads_the_untagged_one_and_the_next_check_asks_for_its_tag()
    {
        Start(null);
        StepTo(LastDisplay + 90);
        _ads.ShowInterestitial();
        Step(Quarter);
        Assert.True(Engine.UI.UISystem.Current.Click("AdClose"));
        StepSeconds(1.5f, Quarter);

        Assert.True(AdManager.IsInterstitialReady());
        // Readiness is kept per tag: the untagged ad loaded on closing does not satisfy a check
        // for the tagged one.
        Assert.False(AdManager.IsInterstitialReadyWithTag("interstitial"));

        Displayed.Clear();
        StepTo(LastDisplay + 90);
        _ads.ShowInterestitial();
        Step(Quarter);
        // The interval has passed and an untagged ad is ready, yet nothing shows: this call only
        // requests the tagged ad.
        Assert.Empty(Displayed);
        Assert.Equal(1, AppEvents("Request Interstitial"));

        // With the quarter second stepped above this makes 1.25 s, past the load delay of 1 s.
        StepSeconds(1, Quarter);
        _ads.ShowInterestitial();
        Step(Quarter);
        Assert.Equal(["INTERSTITIAL interstitial"], Displayed);
    }

    [Fact]
    public void A_banner_that_arrives_while_the_cross_promotion_is_up_waits_for_it_to_close()
    {
        Start(null);
        // Start has left a banner up; it must go first, or BannerRect below would describe that
        // one.
        _ads.HideBanner();
        OrviCrossPromotionUI.isAvailable = true;
        AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard);
        StepSeconds(1.5f, Quarter);
        Assert.Null(HouseAdNetwork.Current.BannerRect);

        OrviCrossPromotionUI.isAvailable = false;
        _ads.ShowBanner();
        Step(Quarter);

        Assert.Equal(TDBannerPosition.Bottom, HouseAdNetwork.Current.BannerPosition);
        Assert.Contains("Call ADS", Log);
    }

    [Theory]
    [InlineData(TDBannerPosition.Bottom)]
    [InlineData(TDBannerPosition.Top)]
    public void The_game_lays_out_beside_the_banner_and_takes_the_whole_window_back_without_it(TDBannerPosition position)
    {
        Start(null);
        AdManager.ShowBanner(position);
        Step(Quarter);

        var strip = HouseAdNetwork.Current.BannerRect!.Value;
        var top = position == TDBannerPosition.Top;
        // The strip's height goes to the inset on its own side and the other stays 0: a bottom
        // banner gives (height, 0), a top one (0, height).
        Assert.Equal((top ? 0 : strip.Height, top ? strip.Height : 0), (World.Screen.InsetBottom, World.Screen.InsetTop));
        _ads.HideBanner();
        Step(Quarter);
        Assert.Equal((0f, 0f), (World.Screen.InsetBottom, World.Screen.InsetTop));
    }

    [Fact]
    public void A_copy_placed_by_a_reloaded_scene_leaves_the_ads_to_the_first()
    {
        Start(null);
        var requests = 0;
        // Subscribed after Start, so the first controller's own banner is not counted.
        TDCallbacks.AdAvailable += e => requests += e.adType == AdTypes.Banner ? 1 : 0;

        new GameObject("ADSManager").AddComponent<ADSManager>();
        // Twice the load delay, so a banner requested by the copy would have arrived and been
        // counted.
        StepSeconds(2, Quarter);

        Assert.Same(_ads, ADSManager.Instance);
        Assert.Equal(0, requests);
        Assert.Single(OrviSdk.Instance.CrossPromo.OnGetCrossPromo!.GetInvocationList()); // the copy asks for no second overlay
    }
}

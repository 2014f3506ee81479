/*
 * Drives ad loading through the static AdManager and reads the outcome from the Events record that
 * the base class fills. A test first calls Configure, which also subscribes the recorders, then
 * starts the network, asks for loads and steps frames until the simulated delay has run. Fetching
 * the ad list is real asynchronous work, so tests wait for it with PumpUntil, while load delays
 * are passed with exact steps of game time. Tests in which no configuration arrives call Init
 * themselves, since InitAndWaitForConfig would time out.
 */
using Engine;
using Platform.Ads;

namespace Platform.Tests.Ads;

public class AdLoadingTests : AdNetworkTest
{
    [Fact]
    public void A_load_answers_after_its_delay_on_the_main_thread()
    {
        Configure();
        InitAndWaitForConfig();

        AdManager.LoadInterstitialWithTag("interstitial");
        // Nine frames of 0.1 s leave the load just short of the 1 s delay that Configure sets by
        // default; the tenth frame below completes it.
        StepSeconds(0.9f, 0.1f);
        Assert.Empty(Events);
        Assert.False(AdManager.IsInterstitialReadyWithTag("interstitial"));

        Step(0.1f);
        Assert.Equal(["available INTERSTITIAL interstitial"], Events);
        Assert.True(AdManager.IsInterstitialReadyWithTag("interstitial"));
        // The untagged question asks about the default placement, so a load under the tag
        // "interstitial" does not make it ready.
        Assert.False(AdManager.IsInterstitialReady());
    }

    public static TheoryData<int, string> UntaggedLoads => new()
    {
        { 0, "INTERSTITIAL" },
        { 1, "REWARD_AD" },
        { 2, "VIDEO" },
        { 3, "BANNER" },
    };

    /// <summary>
    /// Indexed by the kind column of UntaggedLoads, as is Readiness below. The three must keep the
    /// same order: kind 1 loads a rewarded video, expects REWARD_AD and asks IsRewardedVideoReady.
    /// </summary>
    private static readonly Action[] Loads =
        [AdManager.LoadInterstitial, AdManager.LoadRewardedVideo, AdManager.LoadVideo, () => AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard)];

    private static readonly Func<bool>[] Readiness =
        [AdManager.IsInterstitialReady, AdManager.IsRewardedVideoReady, AdManager.IsVideoReady, AdManager.IsBannerReady];

    [Theory]
    [MemberData(nameof(UntaggedLoads))]
    public void Untagged_and_empty_tagged_calls_use_the_default_placement(int kind, string adType)
    {
        Configure();
        InitAndWaitForConfig();

        Loads[kind]();
        StepSeconds(1f, 0.1f);

        Assert.Equal([$"available {adType} default"], Events);
        Assert.True(Readiness[kind]());
        // An empty tag must reach the same placement as no tag, so the load made without a tag
        // counts here.
        if (kind == 0) Assert.True(AdManager.IsInterstitialReadyWithTag(""));
    }

    [Fact]
    public void Loading_what_is_loaded_says_so_again_and_a_load_under_way_answers_once()
    {
        Configure();
        InitAndWaitForConfig();

        AdManager.LoadVideoWithTag("video");
        // This second call falls while the first load is still running and adds no answer of its
        // own. The third call, after the load is done, is answered on the next frame without a new
        // delay, which makes two events in all.
        AdManager.LoadVideoWithTag("video");
        StepSeconds(1f, 0.1f);
        AdManager.LoadVideoWithTag("video");
        Step(0.1f);

        Assert.Equal(["available VIDEO video", "available VIDEO video"], Events);
    }

    [Fact]
    public void Loads_before_the_network_is_started_are_not_available()
    {
        // Init is left out on purpose: the refusal then comes on the next frame instead of after
        // the load delay.
        Configure();

        AdManager.LoadInterstitialWithTag("interstitial");
        Step();

        Assert.Equal(["not available INTERSTITIAL interstitial"], Events);
    }

    public static TheoryData<string, float> Failures => new()
    {
        { "every load fails", 1f },
        { "no list of ads", -1f },
    };

    /// <summary>
    /// A negative rate marks the row without a list: Creatives becomes null and the rate is raised
    /// to 0, so the missing list, not chance, makes the load fail. The other row has a list and
    /// fails at rate 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_that_cannot_be_filled_answers_no_fill(string _, float failureRate)
    {
        Configure(new HouseAdOptions
        {
            Creatives = failureRate < 0 ? null : new FixedCreativeSource(Creatives),
            FailureRate = Math.Max(0, failureRate),
            LoadDelay = 1f,
        });
        // Subscribed after the recorder in Configure, so for one event the "message" line follows
        // the "not available" line.
        TDCallbacks.AdNotAvailable += e => Events.Add("message " + e.message);
        AdManager.Init();

        AdManager.LoadRewardedVideoWithTag("rewardedVideo");
        PumpUntil(() => Events.Any(e => e.StartsWith("message", StringComparison.Ordinal)));

        // The configuration event is filtered out because it comes in the row that has a list and
        // not in the other.
        Assert.Equal(["not available REWARD_AD rewardedVideo", "message No fill"], Events.Where(e => e != "config loaded"));
        Assert.False(AdManager.IsRewardedVideoReadyWithTag("rewardedVideo"));
    }

    [Fact]
    public void Some_loads_fail_at_a_rate_between_none_and_all()
    {
        // The fixed seed makes the run repeatable. At rate 0.5 about 20 of 40 loads fail, and the
        // range 8 to 32 checks for a mix without tying the test to one sequence.
        Configure(new HouseAdOptions { Creatives = new FixedCreativeSource(Creatives), FailureRate = 0.5f, LoadDelay = 0.1f, Seed = 7 });
        InitAndWaitForConfig();

        for (var i = 0; i < 40; i++)
        {
            // A new tag each time makes every call a fresh load; a repeated tag that is already
            // loaded would just be reported as available again.
            AdManager.LoadInterstitialWithTag("t" + i);
            StepSeconds(0.1f, 0.1f);
        }

        var failed = Events.Count(e => e.StartsWith("not available", StringComparison.Ordinal));
        // One event per load, available or not, so none was lost or answered twice.
        Assert.Equal(40, Events.Count);
        Assert.InRange(failed, 8, 32);
    }

    [Fact]
    public void An_empty_list_loads_no_configuration_and_fills_nothing()
    {
        Configure(new HouseAdOptions { Creatives = new FixedCreativeSource([]), LoadDelay = 1f });
        AdManager.Init();

        AdManager.LoadInterstitial();
        // No "config loaded" comes for an empty list, so the wait is for the first event of
        // whatever kind, which must be the refusal.
        PumpUntil(() => Events.Count > 0);

        Assert.Equal(["not available INTERSTITIAL default"], Events);
    }

    [Fact]
    public void A_list_that_did_not_come_is_asked_for_again_every_half_minute()
    {
        // Two empty fetches mean the third brings the list, so the test sees two retries and then
        // the end of the waiting.
        var source = new CountingSource { EmptyTimes = 2 };
        Configure(new HouseAdOptions { Creatives = source, LoadDelay = 1f });
        AdManager.Init();

        PumpUntil(() => source.Calls == 1);
        // Steps to just under 30 s after the first fetch, where no retry may have happened yet;
        // the next second crosses the mark. PumpUntil after each stretch gives the asynchronous
        // fetch time to finish.
        StepSeconds(29.5f, 0.5f);
        Assert.Equal(1, source.Calls);
        StepSeconds(1f, 0.5f);
        PumpUntil(() => source.Calls == 2);
        StepSeconds(31f, 0.5f);
        PumpUntil(() => Events.Contains("config loaded"));

        Assert.Equal(3, source.Calls);
    }

    [Fact]
    public void A_failing_subscriber_does_not_keep_the_event_from_the_others()
    {
        Configure();
        // The throwing handler must be subscribed before the counting one: a plain multicast call
        // stops at the first exception and would never reach the second.
        TDCallbacks.AdAvailable += _ => throw new InvalidOperationException("broken handler");
        var after = 0;
        TDCallbacks.AdAvailable += _ => after++;
        InitAndWaitForConfig();

        AdManager.LoadInterstitial();
        StepSeconds(1f, 0.1f);

        Assert.Equal(1, after);
        // The exception is not swallowed silently: its text must appear in the host's log at error
        // level.
        Assert.Contains(Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("broken handler", StringComparison.Ordinal));
    }

    [Fact]
    public void With_ads_turned_off_nothing_is_fetched_loaded_drawn_or_raised()
    {
        var fetched = new CountingSource();
        Configure(new HouseAdOptions { Enabled = false, Creatives = fetched });
        // Counted before Init, so objects created by starting, loading or showing would all raise
        // the number compared below.
        var objectsBefore = World.Objects.Count;

        AdManager.Init();
        AdManager.LoadInterstitial();
        AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard);
        AdManager.ShowInterstitial();
        AdManager.ShowBanner(TDBannerPosition.Bottom);
        StepSeconds(5f, 0.1f);

        Assert.Empty(Events);
        Assert.Equal(0, fetched.Calls);
        Assert.Equal(objectsBefore, World.Objects.Count);
        Assert.False(AdManager.IsInterstitialReady());
        Assert.Null(Network.BannerRect);
    }

    /// <summary>Counts its fetches; the first <see cref="EmptyTimes"/> give nothing, as a backend that is down.</summary>
    private sealed class CountingSource : ICreativeSource
    {
        /// <summary>
        /// A field rather than a property, because Interlocked.Increment needs a reference to it.
        /// </summary>
        public int Calls;
        public int EmptyTimes;

        public Task<IReadOnlyList<AdCreative>> FetchAsync(CancellationToken cancel)
        {
            var call = Interlocked.Increment(ref Calls);
            // With EmptyTimes at 2, calls 1 and 2 give an empty list and call 3 gives the known
            // creatives; at the default 0 the first call already does.
            return Task.FromResult<IReadOnlyList<AdCreative>>(call <= EmptyTimes ? [] : Creatives);
        }
    }
}

using Engine;
using Engine.Hosting;
using Platform.Ads;

namespace Platform.Tests.Ads;

/// <summary>A world with the house-ad network set up on a known list, and a record of every event it raised.</summary>
public abstract class AdNetworkTest : SceneTest
{
    public static readonly AdCreative[] Creatives =
    [
        new("Egg Tumble", "eggs", "com.orvi.eggtumble", "Stack the eggs!"),
        new("Ninja Dash", "ninja", "com.orvi.ninjadash", "Run the rooftops."),
    ];

    protected List<string> Events { get; } = [];
    protected List<TDVideoReward> Rewards { get; } = [];
    protected int MainThread { get; } = Environment.CurrentManagedThreadId;

    protected HouseAdNetwork Network => HouseAdNetwork.Current;

    protected void Configure(HouseAdOptions? options = null)
    {
        Network.Configure(options ?? new HouseAdOptions { Creatives = new FixedCreativeSource(Creatives), LoadDelay = 1f });
        TDCallbacks.AdAvailable += e => Record("available", e);
        TDCallbacks.AdNotAvailable += e => Record("not available", e);
        TDCallbacks.AdClicked += e => Record("clicked", e);
        TDCallbacks.AdClosed += e => Record("closed", e);
        TDCallbacks.AdDidDisplay += e => Record("display", e);
        TDCallbacks.RewardVideoValidated += r => Rewards.Add(r);
        TDCallbacks.TapdaqConfigLoaded += () => Events.Add("config loaded" + ThreadNote());
    }

    /// <summary>Starts the network and waits for its list (fetched and painted off the main thread).</summary>
    protected void InitAndWaitForConfig()
    {
        AdManager.Init();
        PumpUntil(() => Events.Contains("config loaded"));
        Events.Clear();
    }

    /// <summary>Runs frames until the condition holds; fails after 10 s, which only guards against a hang.</summary>
    protected void PumpUntil(Func<bool> condition) =>
        Assert.True(Host.PumpUntil(condition, TimeSpan.FromSeconds(10)), "not done within 10 s");

    // Handlers' failures are caught by the network, so a wrong thread shows in the record instead.
    private void Record(string what, TDAdEvent e) => Events.Add($"{what} {e.adType} {e.tag}" + ThreadNote());

    private string ThreadNote() => Environment.CurrentManagedThreadId == MainThread ? "" : " (off the main thread)";
}

using Engine.Hosting;
using Platform.Ads;

namespace Roostwick.Bench;

/// <summary>The house-ad network on a fixed list painted by the game, so a banner comes up in the benchmarked scene.</summary>
internal static class HouseAdBanner
{
    public static void Configure() => HouseAdNetwork.Current.Configure(new HouseAdOptions
    {
        Creatives = new FixedCreativeSource([new AdCreative("Egg Tumble", "eggs", "com.orvi.eggtumble", "Stack the eggs, hatch the whole flock!")]),
        Painter = new HouseAdPainter(),
        LoadDelay = 0.5f,
    });

    public static void WaitUntilShown(HeadlessHost host)
    {
        // The SDK's registry is process-wide and remembers the wrapper of an earlier world: this world gets its own.
        _ = Orvi.Sdk.Integrations.OrviTapdaq.Instance;
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (HouseAdNetwork.Current.BannerRect is null)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the banner never came up");
            host.Step();
            Thread.Sleep(1);
        }
    }
}

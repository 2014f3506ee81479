using Engine.Hosting;
using Platform.Ads;

namespace Roostwick.Tests.Ads;

/// <summary>A world whose ad network serves two house ads after one second, with a record of what it displayed.</summary>
public abstract class AdSceneTest : SceneTest
{
    protected AdSceneTest(float failureRate = 0)
    {
        HouseAdNetwork.Current.Configure(new HouseAdOptions
        {
            Creatives = new FixedCreativeSource(
            [
                new AdCreative("Egg Tumble", "eggs", "com.orvi.eggtumble", "Stack the eggs!"),
                new AdCreative("Ninja Dash", "ninja", "com.orvi.ninjadash", "Run the rooftops."),
            ]),
            LoadDelay = 1f,
            FailureRate = failureRate,
        });
        TDCallbacks.AdDidDisplay += e => Displayed.Add($"{e.adType} {e.tag}");
        TDCallbacks.TapdaqConfigLoaded += () => ConfigLoaded = true;
    }

    protected List<string> Displayed { get; } = [];
    protected bool ConfigLoaded { get; private set; }

    protected IEnumerable<string> Log => Host.LogLines.Select(l => l.Text);

    /// <summary>Runs frames until the condition holds; fails after 10 s, which only guards against a hang.</summary>
    protected void PumpUntil(Func<bool> condition, float frameTime = 1f / 60f) =>
        Assert.True(Host.PumpUntil(condition, TimeSpan.FromSeconds(10), frameTime), "not done within 10 s");

    /// <summary>Loads one ad through the network directly and waits until it is in.</summary>
    protected void Preloaded(Action load, Func<bool> ready)
    {
        load();
        StepSeconds(1f, 0.1f);
        Assert.True(ready());
    }
}

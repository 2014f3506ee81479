using Engine;
using Engine.UI;
using Platform.Social;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>
/// An SDK world whose social platform speaks to the test backend's graph (or to whatever a test
/// hands in as its HTTP stack), with every graph request recorded.
/// </summary>
public sealed class SocialSdkWorld : IDisposable
{
    public SocialSdkWorld(Uri backend, string? dataFolder = null, HttpMessageHandler? graphHandler = null, string? graphUrl = null)
    {
        Sdk = new SdkWorld(backend, dataFolder);
        GraphRecorder = graphHandler as RecordingHandler ?? new RecordingHandler();
        Platform = SocialPlatform.Install(Sdk.Host.World, new SocialSettings
        {
            AppId = SdkTestApp.Id,
            GraphUrl = graphUrl ?? backend + "graph/",
            Handler = graphHandler ?? GraphRecorder,
            Timeout = TimeSpan.FromSeconds(5),
        });
    }

    public SdkWorld Sdk { get; }
    public SocialPlatform Platform { get; }
    public RecordingHandler GraphRecorder { get; }

    public void PumpUntil(Func<bool> condition) => Sdk.PumpUntil(condition);

    /// <summary>Answers the open login dialog with a name, as a player would: typing, then Enter.</summary>
    public void TypeName(string name)
    {
        Sdk.Host.Step();
        foreach (var c in name) Sdk.Host.Input.Type(c);
        Sdk.Host.Input.Tap(Key.Enter);
        Sdk.Host.Step();
    }

    public void Click(string button)
    {
        Sdk.Host.Step();
        Assert.True(UISystem.Current.Click(button), "no button " + button);
    }

    public void Dispose() => Sdk.Dispose();
}

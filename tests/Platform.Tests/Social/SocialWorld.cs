using Engine;
using Engine.Hosting;
using Platform.Social;

namespace Platform.Tests.Social;

/// <summary>
/// A headless world whose social platform speaks to a graph on loopback; each frame waits for the
/// graph's answers it expects.
/// </summary>
public sealed class SocialWorld : IDisposable
{
    public SocialWorld(string graphUrl, string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        Platform = SocialPlatform.Install(Host.World, new SocialSettings { AppId = "platform-tests", GraphUrl = graphUrl, Timeout = TimeSpan.FromSeconds(5) });
    }

    public HeadlessHost Host { get; }
    public SocialPlatform Platform { get; }

    public void PumpUntil(Func<bool> condition, double seconds = 10) =>
        Assert.True(Host.PumpUntil(condition, TimeSpan.FromSeconds(seconds)), $"not done within {seconds} s");

    public void Init()
    {
        var done = false;
        FB.Init(() => done = true);
        PumpUntil(() => done);
    }

    /// <summary>Types into the focused field and presses Enter, as a player would.</summary>
    public void Type(string text, bool enter = true)
    {
        foreach (var c in text) Host.Input.Type(c);
        if (enter) Host.Input.Tap(Key.Enter);
        Host.Step();
    }

    /// <summary>Logs in through the dialog with this name and waits for the answer.</summary>
    public ILoginResult LogIn(string name, IEnumerable<string>? permissions = null)
    {
        ILoginResult? result = null;
        FB.LogInWithReadPermissions(permissions ?? ["public_profile"], r => result = r);
        Host.Step();
        Type(name);
        PumpUntil(() => result is not null);
        return result!;
    }

    public void Dispose() => Host.Dispose();
}

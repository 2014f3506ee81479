using Engine.Hosting;

namespace Roostwick.Tests.Sdk.Fixtures;

public static class HostPumping
{
    /// <summary>Runs frames until the condition holds; fails the test if it does not within <paramref name="seconds"/>, which only guards against a hang.</summary>
    public static void PumpUntil(this HeadlessHost host, Func<bool> condition, double seconds = 10) =>
        Assert.True(host.PumpUntil(condition, TimeSpan.FromSeconds(seconds)), $"not done within {seconds} s");
}

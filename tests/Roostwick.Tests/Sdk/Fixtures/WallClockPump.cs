using Engine.Hosting;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>Frames pumped against the wall clock, for worlds whose exchanges are real.</summary>
public static class WallClockPump
{
    /// <summary>Runs frames until the condition holds; fails the test if it does not within <paramref name="seconds"/> of wall time.</summary>
    public static void PumpUntil(this HeadlessHost host, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, $"not done within {seconds} s");
            host.Step();
            Thread.Sleep(1);
        }
    }
}

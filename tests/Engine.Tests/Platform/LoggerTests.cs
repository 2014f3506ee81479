/*
 * Four parallel loops write 20,000 lines each to one log, and the counts show that none is lost:
 * 80,000 in all, 20,000 of them starting with "2:".
 */
using Engine.Hosting;

namespace Engine.Tests.Platform;

public class LoggerTests : SceneTest
{
    [Fact]
    public void Lines_written_from_several_threads_all_arrive_whole()
    {
        const int PerThread = 20_000;
        Parallel.For(0, 4, t =>
        {
            for (var i = 0; i < PerThread; i++) World.Log.Info($"{t}:{i}");
        });

        Assert.Equal(4 * PerThread, Host.LogLines.Count);
        Assert.Equal(PerThread, Host.LogLines.Count(l => l.Text.StartsWith("2:", StringComparison.Ordinal)));
    }
}

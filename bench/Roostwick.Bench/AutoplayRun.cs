using System.Diagnostics;
using Engine;
using Engine.Hosting;

namespace Roostwick.Bench;

/// <summary>The bot playing headless as `--headless --autoplay` plays: no draw list, frames of 1/60 s on the virtual clock.</summary>
internal static class AutoplayRun
{
    /// <summary>Game seconds played per wall second.</summary>
    public static double Play(int seed, int frames, FrameProfile? profile = null)
    {
        var data = Directory.CreateTempSubdirectory("roostwick-bench").FullName;
        try
        {
            using var host = new HeadlessHost(seed, data);
            host.World.GetSystem<RenderSystem>().DrawsFrames = false;
            host.World.LoadScene(GameScene.Build);
            AutoPlayer.Attach();
            host.World.Profile = profile;
            var watch = Stopwatch.StartNew();
            host.StepFrames(frames);
            return host.World.Clock.GameTime / watch.Elapsed.TotalSeconds;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

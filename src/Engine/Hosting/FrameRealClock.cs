namespace Engine.Hosting;

/// <summary>
/// A real-time clock that moves one frame at the target rate before every frame of the world, as the
/// headless host's does: a windowed run whose frames are of fixed length then reads exactly the clocks
/// a headless run of the same inputs reads.
/// </summary>
public sealed class FrameRealClock
{
    private double _now;

    public double Read() => _now;

    public void Follow(World world) =>
        world.FrameStarting += _ => _now += 1f / Math.Max(world.Clock.TargetFrameRate, 1);
}

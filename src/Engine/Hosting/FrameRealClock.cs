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

    /// <summary>Moves the clock on without a frame (a world that starts where another stood).</summary>
    public void Advance(double seconds) => _now += seconds;

    public void Follow(World world) =>
        world.FrameStarting += _ => _now += 1f / Math.Max(world.Clock.TargetFrameRate, 1);
}

namespace Engine.Hosting;

/// <summary>
/// A number of frames of the world to run from now, whatever the speed: a host that runs several
/// frames of the world per picture (fast-forward) still ends on the frame asked for, not past it.
/// </summary>
public sealed class FrameBudget(World world, int? frames)
{
    private readonly int _first = world.Clock.FrameCount;

    /// <summary>Frames of the world run since the budget began.</summary>
    public int Run => world.Clock.FrameCount - _first;

    /// <summary>Frames still to run; without a budget, as many as anyone wants.</summary>
    public int Left => frames is { } n ? n - Run : int.MaxValue;

    /// <summary>Call before each frame of the host: the last pictures run only the frames left.</summary>
    public void Limit()
    {
        if (world.Clock.Speed > Left) world.Clock.Speed = Left;
    }
}

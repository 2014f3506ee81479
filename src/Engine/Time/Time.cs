namespace Engine;

/// <summary>The running world's clock.</summary>
public static class Time
{
    private static Clock C => World.Current.Clock;

    /// <summary>Game time in seconds, fixed for the whole frame; stands still while the time scale is 0.</summary>
    public static float GameTime => (float)C.GameTime;
    public static double GameTimeDouble => C.GameTime;

    /// <summary>This frame's game time step (frame time × time scale).</summary>
    public static float DeltaTime => C.InFixedStep ? C.FixedDeltaTime : C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;

    /// <summary>Real seconds since start-up, read live.</summary>
    public static float RealTimeSinceStartup => (float)C.RealTimeSinceStartup;

    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
    public static int FrameCount => C.FrameCount;
    public static float FixedDeltaTime => C.FixedDeltaTime;
}

namespace Engine;

/// <summary>
/// The frame clock. Game time is fixed at the start of each frame and advances by the frame time
/// times the time scale; real time since start-up is read live. Fixed steps of 0.02 s are taken
/// from the accumulated game time, so time scale 0 takes none.
/// </summary>
public sealed class Clock
{
    // Waits compare against sums of float frame times; this absorbs their rounding.
    internal const double Epsilon = 1e-6;
    private readonly Func<double> _realClock;
    private double _fixedAccumulator;
    private bool _inFixedStep;
    private double _fixedTime;

    internal Clock(Func<double>? realClock)
    {
        if (realClock is null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            realClock = () => watch.Elapsed.TotalSeconds;
        }
        _realClock = realClock;
    }

    public double GameTime { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double RealTimeSinceStartup => _realClock();
    public int FrameCount { get; private set; }
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame time the game sees; a stall longer than this slows the game instead of jumping it.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    private float _timeScale = 1f;
    public float TimeScale { get => _timeScale; set => _timeScale = Math.Max(0f, value); }

    public int TargetFrameRate { get; set; } = 60;

    private int _speed = 1;

    /// <summary>
    /// How many frames of the world each frame of the host runs (1 to 8). Fast-forward this way runs
    /// exactly the frames a normal speed would, only more of them per picture, so every fixed step,
    /// routine and delayed call meets the same frames: a seeded game ends the same at any speed.
    /// </summary>
    public int Speed { get => _speed; set => _speed = Math.Clamp(value, 1, 8); }

    /// <summary>Inside a fixed step this reads the step's time, as physics code expects.</summary>
    public double FixedTime => _fixedTime;

    /// <summary>What the clock reads between two frames (real time aside, which its owner keeps).</summary>
    public ClockReading Read() => new(FrameCount, GameTime, _fixedAccumulator, _fixedTime, _timeScale, _speed);

    /// <summary>Puts the clock where <paramref name="reading"/> was: the next frame runs as the one after it did.</summary>
    public void Restore(ClockReading reading)
    {
        FrameCount = reading.FrameCount;
        GameTime = reading.GameTime;
        _fixedAccumulator = reading.FixedAccumulator;
        _fixedTime = reading.FixedTime;
        TimeScale = reading.TimeScale;
        Speed = reading.Speed;
    }

    internal void BeginFrame(double realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = (float)Math.Min(Math.Max(realDelta, 0), MaximumDeltaTime);
        DeltaTime = UnscaledDeltaTime * _timeScale;
        GameTime += DeltaTime;
        _fixedAccumulator += DeltaTime;
    }

    internal int TakeFixedSteps()
    {
        var steps = 0;
        while (_fixedAccumulator + Epsilon >= FixedDeltaTime)
        {
            _fixedAccumulator -= FixedDeltaTime;
            steps++;
        }
        return steps;
    }

    internal void EnterFixedStep()
    {
        _inFixedStep = true;
        _fixedTime += FixedDeltaTime;
    }

    internal void LeaveFixedStep() => _inFixedStep = false;

    internal bool InFixedStep => _inFixedStep;
}

/// <summary>A clock between two frames: the frames run, game time, the fixed steps' part-step and time, the time scale and the speed.</summary>
public readonly record struct ClockReading(int FrameCount, double GameTime, double FixedAccumulator, double FixedTime, float TimeScale, int Speed);

using System.Numerics;

namespace Engine.Hosting;

/// <summary>
/// Runs a world with no window and a virtual clock: every frame's frame time and real time are chosen
/// by the caller, and input is scripted. Every scene test runs on this.
/// An exception the engine caught in game code (see <see cref="EngineFault"/>) fails the step that
/// saw it, unless it was announced with <see cref="ExpectFault"/> or the host was made to keep going.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataFolder;
    private readonly List<string> _expected = [];
    private int _checkedFaults;
    private double _realTime;
    private double _realStep;

    /// <param name="failOnFaults">False for a run of the game rather than a test: faults are logged and the frames go on.</param>
    /// <param name="log">The log to use, made by the caller with its own places to write; null: a new one.</param>
    /// <param name="keepsLogLines">False for a long run of the game: nobody reads <see cref="LogLines"/>, which would grow with every line.</param>
    public HeadlessHost(int seed = 1, string? dataFolder = null, bool developmentBuild = true, bool logToConsole = false,
        bool failOnFaults = true, Logger? log = null, bool keepsLogLines = true)
    {
        FailOnFaults = failOnFaults;
        _ownsDataFolder = dataFolder is null;
        DataFolder = dataFolder ?? Path.Combine(Path.GetTempPath(), "roostwick-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataFolder);
        World = new World(new WorldOptions
        {
            DataFolder = DataFolder,
            Seed = seed,
            IsDevelopmentBuild = developmentBuild,
            IsHeadless = true,
            LogToConsole = logToConsole,
            Log = log,
            RealClock = () => _realTime,
        });
        if (keepsLogLines) World.Log.Written += (level, line) => LogLines.Add((level, line));
        World.Faulted += Faults.Add;
        // Real time moves with every frame of the world, so a fast-forwarded step reads the clocks a normal one would.
        World.FrameStarting += _ => _realTime += _realStep;
        EngineSystems.Install(World);
    }

    public World World { get; }
    public string DataFolder { get; }
    public InputState Input => World.Input;

    /// <summary>Every line logged since start-up (none when the host was made not to keep them).</summary>
    public List<(LogLevel Level, string Text)> LogLines { get; } = [];

    public double RealTime => _realTime;

    /// <summary>Every exception the engine caught in game code, expected or not.</summary>
    public List<EngineFault> Faults { get; } = [];

    public bool FailOnFaults { get; set; }

    /// <summary>
    /// Lets faults whose description contains <paramref name="text"/> (a routine's or method's name, the
    /// exception's message) happen without failing; <see cref="VerifyFaults"/> then fails if none did.
    /// </summary>
    public void ExpectFault(string text) => _expected.Add(text);

    /// <summary>Throws for a fault not expected since the last check; also, when <paramref name="final"/>, for an expected fault that never came.</summary>
    public void VerifyFaults(bool final = false)
    {
        if (!FailOnFaults) return;
        while (_checkedFaults < Faults.Count)
        {
            var fault = Faults[_checkedFaults++];
            if (!_expected.Exists(x => fault.ToString().Contains(x, StringComparison.Ordinal)))
                throw new UnexpectedFaultException(fault);
        }
        if (!final) return;
        foreach (var x in _expected)
            if (!Faults.Exists(f => f.ToString().Contains(x, StringComparison.Ordinal)))
                throw new UnexpectedFaultException($"An expected fault never happened: nothing failed with \"{x}\".");
    }

    /// <summary>Moves real time on without running a frame (a stall, or time spent elsewhere).</summary>
    public void AdvanceRealTime(double seconds) => _realTime += seconds;

    /// <summary>
    /// Runs one frame of the host: <see cref="Clock.Speed"/> frames of <paramref name="frameTime"/>; real time
    /// advances by <paramref name="realTime"/> (default the same) before each.
    /// </summary>
    public void Step(float frameTime = 1f / 60f, float? realTime = null)
    {
        _realStep = realTime ?? frameTime;
        World.Frame(frameTime);
        VerifyFaults();
    }

    /// <summary>The window gains or loses the keyboard focus, as a desktop host reports it.</summary>
    public void SetFocus(bool focused) => World.SendApplicationEvent(ApplicationEvent.Focus, focused);

    /// <summary>The window is minimised or restored, as a desktop host reports it.</summary>
    public void SetMinimised(bool minimised) => World.SendApplicationEvent(ApplicationEvent.Pause, minimised);

    public void StepFrames(int frames, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(frameTime);
    }

    /// <summary>Runs frames of <paramref name="frameTime"/> until <paramref name="seconds"/> of frame time have passed.</summary>
    public void StepSeconds(float seconds, float frameTime = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / frameTime);
        StepFrames(Math.Max(frames, 1), frameTime);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000, float frameTime = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step(frameTime);
        }
        return condition();
    }

    /// <summary>
    /// Runs frames until <paramref name="condition"/> holds; false if it still does not once <paramref name="timeout"/>
    /// of real time has passed. The timeout only keeps a broken test from hanging: the frames themselves wait
    /// for the answers they expect, so what a test sees does not depend on the machine's speed.
    /// </summary>
    public bool PumpUntil(Func<bool> condition, TimeSpan timeout, float frameTime = 1f / 60f)
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (System.Diagnostics.Stopwatch.GetElapsedTime(started) > timeout) return false;
            Step(frameTime);
        }
        return true;
    }

    /// <summary>Runs frames until no exchange is pending and nothing waits in the inbox; false after <paramref name="timeout"/>.</summary>
    public bool PumpUntilIdle(TimeSpan timeout) => PumpUntil(() => World.Inbox.IsIdle, timeout);

    // Scripted input, in screen pixels from the bottom-left corner.

    public void TouchDown(float x, float y) => Input.PointerDown(new Vector2(x, y));
    public void TouchMove(float x, float y) => Input.PointerMove(new Vector2(x, y));
    public void TouchUp(float x, float y) => Input.PointerUp(new Vector2(x, y));

    /// <summary>A tap: pressed for one frame, released on the next.</summary>
    public void Tap(float x, float y)
    {
        TouchDown(x, y);
        TouchUp(x, y);
        Step();
        Step();
    }

    public void PressKey(Key key) => Input.Tap(key);

    public void Dispose()
    {
        World.Dispose();
        if (_ownsDataFolder)
        {
            try { Directory.Delete(DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}

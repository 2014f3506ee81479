using System.Globalization;
using Engine;

namespace Roostwick;

/// <summary>
/// What a run of the game began from, besides the seed: where the world's random numbers and its clocks
/// stood when the run's scene was built, and the best level stored then. A replay holds this and the
/// run's inputs only, so it stays the size of one run however long the session before it was.
/// </summary>
public sealed record RunStart(long Draws, ClockReading Clock, double RealTime, int BestLevel)
{
    // Far beyond any session (a hundred game hours is some 22 million frames), and small enough that
    // drawing up to the point takes seconds and the frame count cannot run over.
    private const double MaxFrame = 1 << 30, MaxDraws = 1e9;

    /// <summary>The start of the first run of a session: nothing drawn, no frame run.</summary>
    public static RunStart Fresh { get; } = new(0, new ClockReading(0, 0, 0, 0, 1, 1), 0, 0);

    public static RunStart Capture(World world) =>
        new(world.Random.Draws, world.Clock.Read(), world.Clock.RealTimeSinceStartup, StoredProgress.BestLevelIn(world.Prefs));

    /// <summary>Puts the world where the run began; real time is its host's to move (<see cref="RealTime"/>).</summary>
    public void ApplyTo(World world, int seed)
    {
        world.Random.Restore(seed, Draws);
        world.Clock.Restore(Clock);
        if (BestLevel > 0) world.Prefs.SetInt(StoredProgress.KeyBestLevel, BestLevel);
        else world.Prefs.DeleteKey(StoredProgress.KeyBestLevel);
    }

    /// <summary>The words after <c># start</c> in a replay's head.</summary>
    public string Format() => string.Create(CultureInfo.InvariantCulture,
        $"frame {Clock.FrameCount} game {Clock.GameTime:R} fixed {Clock.FixedAccumulator:R} fixed-time {Clock.FixedTime:R} scale {Clock.TimeScale:R} speed {Clock.Speed} real {RealTime:R} draws {Draws} best {BestLevel}");

    /// <summary>Reads <see cref="Format"/>'s words back; null when one is missing or not a number.</summary>
    public static RunStart? Parse(string words)
    {
        var parts = words.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length % 2 != 0) return null;
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        for (var i = 0; i < parts.Length; i += 2) values[parts[i]] = parts[i + 1];
        bool Number(string name, out double value) =>
            values.TryGetValue(name, out var text) & double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
        if (!Number("frame", out var frame) || !Number("game", out var game) || !Number("fixed", out var fix) || !Number("fixed-time", out var fixedTime)
            || !Number("scale", out var scale) || !Number("speed", out var speed) || !Number("real", out var real) || !Number("draws", out var draws)
            || !Number("best", out var best))
            return null;
        if (frame < 0 || frame > MaxFrame || draws < 0 || draws > MaxDraws || scale < 0 || best < 0 || best > int.MaxValue) return null;
        return new RunStart((long)draws, new ClockReading((int)frame, game, fix, fixedTime, (float)scale, (int)Math.Clamp(speed, 1, 8)), real, (int)best);
    }
}

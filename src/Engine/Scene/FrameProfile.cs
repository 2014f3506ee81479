using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Where the frames of a world spend their time, section by section (behaviour hooks, each system's
/// hooks, routines, removals). Set <see cref="World.Profile"/> to collect; benches print it.
/// </summary>
public sealed class FrameProfile
{
    private readonly Dictionary<string, long> _ticks = [];
    private readonly Dictionary<(IFrameSystem, string), string> _systemSections = [];

    /// <summary>Stopwatch ticks per section, summed over every frame since the last <see cref="Clear"/>.</summary>
    public IReadOnlyDictionary<string, long> Ticks => _ticks;

    public int Frames { get; internal set; }

    public void Clear()
    {
        _ticks.Clear();
        Frames = 0;
    }

    /// <summary>Microseconds per frame spent in <paramref name="section"/>.</summary>
    public double MicrosecondsPerFrame(string section) =>
        _ticks.TryGetValue(section, out var t) && Frames > 0 ? t * 1e6 / Stopwatch.Frequency / Frames : 0;

    /// <summary>Adds the time since <paramref name="since"/> to the section and returns now, for the next section.</summary>
    public long Add(string section, long since)
    {
        var now = Stopwatch.GetTimestamp();
        CollectionsMarshal.GetValueRefOrAddDefault(_ticks, section, out _) += now - since;
        return now;
    }

    /// <summary>Adds ticks measured elsewhere (a library's own timers) to the section.</summary>
    public void AddTicks(string section, long ticks) =>
        CollectionsMarshal.GetValueRefOrAddDefault(_ticks, section, out _) += ticks;

    internal long Add(IFrameSystem system, string hook, long since)
    {
        ref var name = ref CollectionsMarshal.GetValueRefOrAddDefault(_systemSections, (system, hook), out var known);
        if (!known) name = $"{system.GetType().Name}.{hook}";
        return Add(name!, since);
    }
}

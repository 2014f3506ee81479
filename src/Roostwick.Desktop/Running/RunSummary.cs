using System.Text.Json;
using Engine;

namespace Roostwick.Desktop.Running;

/// <summary>
/// The one JSON line a headless run ends with. The engine's fields come first (frames, gameTime,
/// wallTime); every source then adds its own (the game: level, score, chickens...).
/// </summary>
public sealed class RunSummary
{
    private readonly Dictionary<string, object?> _fields = [];

    /// <summary>Called at the end of the run, in order, to add fields.</summary>
    public List<Action<RunSummary>> Sources { get; } = [];

    public RunSummary Set(string name, object? value)
    {
        _fields[name] = value;
        return this;
    }

    public string ToJson(World world, TimeSpan wallTime)
    {
        _fields.Clear();
        Set("frames", world.Clock.FrameCount);
        Set("gameTime", Math.Round(world.Clock.GameTime, 4));
        Set("wallTime", Math.Round(wallTime.TotalSeconds, 4));
        foreach (var source in Sources) source(this);
        return JsonSerializer.Serialize(_fields);
    }
}

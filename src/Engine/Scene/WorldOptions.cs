namespace Engine;

public sealed record WorldOptions
{
    /// <summary>The persistent data folder: the key-value store and every saved file live here.</summary>
    public required string DataFolder { get; init; }

    public int Seed { get; init; } = Environment.TickCount;
    public bool IsDevelopmentBuild { get; init; }
    public bool IsHeadless { get; init; } = true;
    public bool LogToConsole { get; init; } = true;

    /// <summary>A log the host made beforehand, so the places it writes to see the world's first lines; otherwise a new one.</summary>
    public Logger? Log { get; init; }

    /// <summary>Real time since start-up in seconds; a headless host passes its virtual clock.</summary>
    public Func<double>? RealClock { get; init; }
}

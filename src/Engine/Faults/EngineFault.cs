namespace Engine;

/// <summary>
/// An exception the engine caught in game code: a frame hook, a routine, a delayed call or a system
/// step. The engine logs it, stops only what threw, and lets the frame go on.
/// </summary>
public sealed record EngineFault(string ObjectName, string Source, Exception Exception)
{
    /// <summary>What the log and a failing test show: where it happened, on which object, and the exception with its stack.</summary>
    public override string ToString() => $"{Source} on '{ObjectName}' failed: {Exception}";
}

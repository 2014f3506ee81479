namespace Engine.Hosting;

/// <summary>A test's world caught an exception in game code that the test did not expect.</summary>
public sealed class UnexpectedFaultException : Exception
{
    public UnexpectedFaultException(EngineFault fault)
        : base($"{fault.Source} on '{fault.ObjectName}' failed: {fault.Exception.GetType().Name}: {fault.Exception.Message}", fault.Exception) { }

    public UnexpectedFaultException(string message) : base(message) { }
}

namespace Engine;

/// <summary>
/// A call waiting for its game time. The scheduler reuses finished ones, so a handle remembers which
/// use it was given for.
/// </summary>
internal sealed class DelayedCall
{
    public Behaviour? Owner;

    /// <summary>Set for calls by method name, which <c>CancelInvoke(name)</c> and <c>IsInvoking</c> find.</summary>
    public string? Name;

    /// <summary>What to run, with its target: the method compiled for a name, a delegate's runner, or a destroy.</summary>
    public Action<object, object?> Run = null!;
    public object State = null!;
    public double At;
    public bool Cancelled;
    public int Use;
}

/// <summary>A delayed call that can be cancelled; the default handle refers to none.</summary>
public readonly struct InvokeHandle
{
    private readonly DelayedCall? _call;
    private readonly int _use;

    internal InvokeHandle(DelayedCall call)
    {
        _call = call;
        _use = call.Use;
    }

    /// <summary>True until the call has run or was cancelled.</summary>
    public bool IsPending => _call is { } c && c.Use == _use && !c.Cancelled;

    public void Cancel()
    {
        if (IsPending) _call!.Cancelled = true;
    }
}

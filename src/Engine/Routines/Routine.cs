using System.Collections;

namespace Engine;

/// <summary>A running resumable routine: a stack of iterators (nested routines run inside their caller).</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Frames = new();
    internal Behaviour Owner;
    internal WaitKind Kind;
    internal double ResumeAt;
    internal int YieldFrame;
    internal Func<bool>? Condition;
    internal Routine? Awaited;
    internal bool AtEndOfFrame;

    internal Routine(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        Frames.Push(steps);
    }

    /// <summary>Started without a handle for the caller, so its bookkeeping can be reused once it ends.</summary>
    internal bool Pooled;

    internal void Restart(Behaviour owner, IEnumerator steps)
    {
        Owner = owner;
        IsDone = false;
        Frames.Push(steps);
    }

    internal Routine Release()
    {
        Frames.Clear();
        Condition = null;
        Awaited = null;
        Owner = null!;
        return this;
    }

    /// <summary>True once the routine ran to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal enum WaitKind { NextFrame, GameTime, RealTime, Until, Routine, EndOfFrame }
}

/*
 * Steps iterator-based routines and fires delayed calls for one world. Start runs a routine's
 * first step at once; after that, Step advances it until Park records a wait, and IsReady decides
 * in a later frame whether that wait is over. Stopping and cancelling leave entries in their
 * lists, so steps and calls can do either while a pass is looping. ResumeFrame resumes routines,
 * then runs due calls, then sweeps out what has finished; ResumeEndOfFrame is a separate pass for
 * routines parked on the end of the frame.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Runs routines and delayed calls. A game-time wait of d started at game time t resumes in the first
/// frame whose game time ≥ t + d; real-time waits the same on real time; a one-frame wait resumes in
/// the next frame. Starting a routine runs its first step at once.
/// </summary>
public sealed class Scheduler
{
    private readonly World _world;
    private readonly List<Routine> _routines = [];
    private readonly List<Routine> _endOfFrame = [];
    /// <summary>
    /// In the order they were added, not by due time; calls due in one frame run in that order.
    /// </summary>
    private readonly List<DelayedCall> _calls = [];

    // Bookkeeping of finished handle-less routines and delayed calls, reused so a busy frame allocates none.
    private readonly Stack<Routine> _freeRoutines = new();
    private readonly Stack<DelayedCall> _freeCalls = new();

    internal Scheduler(World world) => _world = world;

    /// <summary>Routines not yet finished (for tests and diagnostics).</summary>
    public int RunningCount => _routines.Count(r => !r.IsDone);

    internal Routine Start(Behaviour owner, IEnumerator steps, bool pooled = false)
    {
        Routine routine;
        if (pooled && _freeRoutines.TryPop(out var reused))
        {
            routine = reused;
            routine.Restart(owner, steps);
        }
        else routine = new Routine(owner, steps) { Pooled = pooled };
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            _world.Log.Warning($"Routine not started: {owner} is inactive.");
            routine.IsDone = true;
            return routine;
        }
        // Listed before its first step, so that a step which calls StopAll finds it and the sweep
        // removes it even if it ends at once.
        _routines.Add(routine);
        Step(routine);
        return routine;
    }

    /// <summary>
    /// The routine may be the one now running, as Step checks IsDone after each MoveNext. Unlike
    /// Finish, this resumes no waiters; they go on when IsReady next finds the routine done.
    /// </summary>
    internal void Stop(Routine routine)
    {
        routine.IsDone = true;
        routine.Frames.Clear();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in _routines) if (r.Owner == owner) Stop(r);
        foreach (var r in _endOfFrame) if (r.Owner == owner) Stop(r);
    }

    /// <summary>Advances the routine until it yields a wait that is not yet over, or ends.</summary>
    private void Step(Routine r)
    {
        while (!r.IsDone)
        {
            if (r.Frames.Count == 0) { Finish(r); return; }
            var top = r.Frames.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                _world.ReportFault(r.Owner.Name, $"routine {Describe(r, top)}", e);
                Stop(r);
                return;
            }
            // The step may have stopped its own routine, which empties Frames; going on would pop
            // an empty stack or park a finished routine.
            if (r.IsDone) return;
            if (!moved) { r.Frames.Pop(); continue; }
            if (Park(r, top.Current)) return;
        }
    }

    /// <summary>Ends the routine and resumes, in the same frame, the routines that waited for it.</summary>
    private void Finish(Routine r)
    {
        r.IsDone = true;
        // Count is read on each turn because a resumed waiter can start routines, which are
        // appended. A waiter that ends here calls Finish in turn, so a chain of waits unwinds in
        // one frame.
        for (var i = 0; i < _routines.Count; i++)
        {
            var waiter = _routines[i];
            if (!waiter.IsDone && waiter.Kind == Routine.WaitKind.Routine && waiter.Awaited == r)
            {
                waiter.Awaited = null;
                waiter.Kind = Routine.WaitKind.NextFrame;
                Step(waiter);
            }
        }
    }

    /// <summary>Records what the routine waits for; false when it should keep running now (a nested routine was pushed).</summary>
    private bool Park(Routine r, object? yielded)
    {
        var clock = _world.Clock;
        // IsReady refuses the frame noted here, so even a wait of zero seconds lasts until the
        // next one.
        r.YieldFrame = clock.FrameCount;
        r.AtEndOfFrame = false;
        switch (yielded)
        {
            case null:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
            case Wait.GameSeconds s:
                r.Kind = Routine.WaitKind.GameTime;
                r.ResumeAt = clock.GameTime + s.Duration;
                return true;
            case Wait.RealSecondsWait s:
                r.Kind = Routine.WaitKind.RealTime;
                r.ResumeAt = clock.RealTimeSinceStartup + s.Duration;
                return true;
            case Wait.UntilWait u:
                r.Kind = Routine.WaitKind.Until;
                r.Condition = u.Condition;
                return true;
            case Wait.EndOfFrameWait:
                r.Kind = Routine.WaitKind.EndOfFrame;
                r.AtEndOfFrame = true;
                _endOfFrame.Add(r);
                return true;
            case Routine other:
                r.Kind = Routine.WaitKind.Routine;
                r.Awaited = other;
                // Waiting for a routine already done costs no frame: Resume returns false and Step
                // goes straight on.
                return !other.IsDone || Resume(r);
            case IEnumerator nested:
                r.Frames.Push(nested);
                return false;
            default:
                r.Kind = Routine.WaitKind.NextFrame;
                return true;
        }
    }

    private bool Resume(Routine r) { r.Kind = Routine.WaitKind.NextFrame; r.YieldFrame = -1; return false; }

    /// <summary>
    /// Times within Clock.Epsilon of the target count as reached. An end-of-frame wait is never
    /// ready here; ResumeEndOfFrame wakes it.
    /// </summary>
    private bool IsReady(Routine r)
    {
        if (r.YieldFrame >= _world.Clock.FrameCount) return false;
        return r.Kind switch
        {
            Routine.WaitKind.NextFrame => true,
            Routine.WaitKind.GameTime => _world.Clock.GameTime + Clock.Epsilon >= r.ResumeAt,
            Routine.WaitKind.RealTime => _world.Clock.RealTimeSinceStartup + Clock.Epsilon >= r.ResumeAt,
            Routine.WaitKind.Until => SafeCondition(r),
            Routine.WaitKind.Routine => r.Awaited!.IsDone,
            _ => false,
        };
    }

    private bool SafeCondition(Routine r)
    {
        try { return r.Condition!(); }
        catch (Exception e)
        {
            _world.ReportFault(r.Owner.Name, $"wait condition of routine {Describe(r, r.Frames.Peek())}", e);
            Stop(r);
            return false;
        }
    }

    // The step that threw, and the routine it was started from when it ran nested.
    private static string Describe(Routine r, System.Collections.IEnumerator failed)
    {
        var name = CodeNames.Of(failed);
        // A stack enumerates from the top down, so Last is the iterator the routine was started
        // with. If A yields B and B throws, the text is "B (inside A)".
        var root = r.Frames.Count > 1 ? CodeNames.Of(r.Frames.Last()) : name;
        return root == name ? name : $"{name} (inside {root})";
    }

    internal void ResumeFrame()
    {
        // Fixed before the loop: a routine started during it has already run its first step and is
        // left for the next frame. Indices hold because nothing is removed before the sweep.
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsDone || r.AtEndOfFrame || !IsReady(r)) continue;
            Step(r);
        }
        // Runs after the routines, so a zero-delay call they make still fires this frame, and
        // before the sweep, because calls can end routines too.
        RunDelayedCalls();
        RemoveFinishedRoutines();
    }

    private void RemoveFinishedRoutines()
    {
        // Closes gaps in place and keeps the order: A done, B, C done, D becomes B, D, and the
        // last two slots are cut.
        var kept = 0;
        for (var i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (!r.IsDone) { _routines[kept++] = r; continue; }
            // One still listed for the end of this frame is left to the collector rather than reused early.
            if (r.Pooled && !r.AtEndOfFrame) _freeRoutines.Push(r.Release());
        }
        _routines.RemoveRange(kept, _routines.Count - kept);
    }

    internal void ResumeEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // A routine that yields another end-of-frame wait during this pass is appended past count,
        // so it survives the RemoveRange and runs in the next pass.
        var count = _endOfFrame.Count;
        for (var i = 0; i < count; i++)
        {
            var r = _endOfFrame[i];
            if (r.IsDone) continue;
            r.AtEndOfFrame = false;
            Step(r);
        }
        _endOfFrame.RemoveRange(0, count);
    }

    // Delayed calls: by delegate, by method name (compiled once per type and name), and delayed destruction.

    private static readonly Action<object, object?> RunDelegate = static (call, _) => ((Action)call)();
    private static readonly Action<object, object?> RunDestroy = static (target, _) => GameObject.Destroy((EngineObject)target);

    /// <summary>
    /// The handle stores the call's current Use. Once the entry is recycled, Use has gone from,
    /// say, 0 to 1, and the old handle no longer reads as pending.
    /// </summary>
    internal InvokeHandle Invoke(Behaviour owner, Action call, float delay) =>
        new(AddCall(owner, null, RunDelegate, call, delay));

    internal void Invoke(Behaviour owner, string method, float delay)
    {
        if (MessageDispatch.Find(owner.GetType(), method) is not { } compiled)
        {
            _world.Log.Warning($"{owner.GetType().Name} has no method {method} to invoke.");
            return;
        }
        AddCall(owner, method, compiled, owner, delay);
    }

    internal void DestroyLater(EngineObject target, float delay) => AddCall(null, null, RunDestroy, target, delay);

    private DelayedCall AddCall(Behaviour? owner, string? name, Action<object, object?> run, object state, float delay)
    {
        var call = _freeCalls.TryPop(out var reused) ? reused : new DelayedCall();
        // Sets each field except Use, which must carry on counting for old handles to stay stale.
        call.Owner = owner;
        call.Name = name;
        call.Run = run;
        call.State = state;
        call.At = _world.Clock.GameTime + delay;
        call.Cancelled = false;
        _calls.Add(call);
        return call;
    }

    /// <summary>
    /// A null method cancels all of the owner's calls, those by delegate included. A name never
    /// matches a delegate's call, whose Name is null.
    /// </summary>
    internal void CancelInvoke(Behaviour owner, string? method)
    {
        foreach (var c in _calls)
            if (c.Owner == owner && (method is null || c.Name == method)) c.Cancelled = true;
    }

    internal bool IsInvoking(Behaviour owner, string method)
    {
        foreach (var c in _calls)
            if (!c.Cancelled && c.Owner == owner && c.Name == method) return true;
        return false;
    }

    private void RunDelayedCalls()
    {
        if (_calls.Count == 0) return;
        var now = _world.Clock.GameTime + Clock.Epsilon;
        // Calls added by those running here wait for the next pass even with zero delay, so a
        // method that invokes itself cannot keep this loop going.
        var count = _calls.Count;
        for (var i = 0; i < count; i++)
        {
            var c = _calls[i];
            if (c.Cancelled || c.At > now) continue;
            // Marked before it runs, so inside the call its handle is no longer pending and
            // IsInvoking does not count it; the mark also gets it swept.
            c.Cancelled = true;
            if (c.Owner is { } owner && !owner.Alive()) continue;
            try { c.Run(c.State, null); }
            catch (Exception e) { _world.ReportFault(c.Owner?.Name ?? "scene", $"delayed call {c.Name ?? CodeNames.Of((Delegate)c.State)}", e); }
        }
        var kept = 0;
        for (var i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.Cancelled) { _calls[kept++] = c; continue; }
            // Clearing the references lets owner and target be collected while the entry waits for
            // reuse.
            c.Owner = null;
            c.State = null!;
            c.Use++;
            _freeCalls.Push(c);
        }
        _calls.RemoveRange(kept, _calls.Count - kept);
    }
}

/*
 * Checks routines and delayed calls that belong to a behaviour, driven by stepping a test scene. A
 * routine runs up to its first yield inside StartRoutine and goes on in later steps; the log
 * entries show order, frame and time. Delayed calls raise a counter on the owner and are cancelled
 * by name, by handle or all at once. Both end when their owner is destroyed, and a routine also
 * ends when its object is deactivated.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests;

public class RoutineTests : SceneTest
{
    private sealed class Host_ : Behaviour
    {
        public int Counter;
        public void Bump() => Counter++;
    }

    private readonly Host_ _owner;
    private readonly List<string> _log = [];

    public RoutineTests() => _owner = new GameObject("owner").AddComponent<Host_>();

    private IEnumerator Waiter(Wait wait, string label)
    {
        _log.Add($"{label} start");
        yield return wait;
        // Both clocks are logged because they part as soon as the time scale is not 1.
        _log.Add($"{label} done at {Time.GameTime:0.00}/{Time.RealTimeSinceStartup:0.00}");
    }

    [Fact]
    public void Game_time_wait_stands_still_at_time_scale_zero_and_real_time_wait_does_not()
    {
        var game = _owner.StartRoutine(Waiter(Wait.Seconds(0.5f), "game"));
        var real = _owner.StartRoutine(Waiter(Wait.RealSeconds(0.5f), "real"));
        Assert.Equal(["game start", "real start"], _log);

        StepSeconds(0.3f);
        Time.TimeScale = 0f;
        StepSeconds(1f);
        Assert.True(real.IsDone);
        Assert.False(game.IsDone);
        // Real time ran on to 0.50 while game time stood at 0.30. The game wait still needs 0.2 s,
        // so it ends at 0.3 + 1 + 0.2 = 1.50 of real time.
        Assert.Equal("real done at 0.30/0.50", _log[2]);

        Time.TimeScale = 1f;
        StepSeconds(0.1f);
        Assert.False(game.IsDone);
        StepSeconds(0.1f);
        Assert.True(game.IsDone);
        Assert.Equal("game done at 0.50/1.50", _log[3]);
    }

    [Fact]
    public void A_wait_resumes_in_the_first_frame_at_or_past_its_end()
    {
        var r = _owner.StartRoutine(Waiter(Wait.Seconds(0.5f), "w"));
        StepFrames(24, 0.02f); // 0.48 s
        Assert.False(r.IsDone);
        Step(0.02f); // 0.50 s exactly
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Stop_all_ends_a_routine_mid_wait()
    {
        var r = _owner.StartRoutine(Waiter(Wait.Seconds(0.5f), "w"));
        StepSeconds(0.25f);
        _owner.StopAllRoutines();
        StepSeconds(1f);
        // IsDone tells that the routine has ended, not that it ran through; the missing "done"
        // entry shows the difference.
        Assert.True(r.IsDone);
        Assert.Equal(["w start"], _log);
    }

    [Fact]
    public void Routines_stop_when_their_object_is_deactivated_or_destroyed()
    {
        var a = _owner.StartRoutine(Waiter(Wait.Seconds(0.1f), "a"));
        _owner.GameObject.SetActive(false);
        var other = new GameObject("other").AddComponent<Host_>();
        var b = other.StartRoutine(Waiter(Wait.Seconds(0.1f), "b"));
        GameObject.Destroy(other.GameObject);
        StepSeconds(0.5f);
        Assert.True(a.IsDone && b.IsDone);
        Assert.Equal(["a start", "b start"], _log);
    }

    private IEnumerator Outer()
    {
        _log.Add("outer 1");
        // A bare enumerator and a routine started on its own are both waited for, and the caller
        // goes on in the frame in which the inner one ends.
        yield return Inner();
        _log.Add($"outer 2 at frame {Time.FrameCount}");
        yield return _owner.StartRoutine(Inner());
        _log.Add($"outer 3 at frame {Time.FrameCount}");
    }

    private IEnumerator Inner()
    {
        _log.Add($"inner at frame {Time.FrameCount}");
        yield return null;
    }

    [Fact]
    public void Nested_routines_run_inside_their_caller()
    {
        _owner.StartRoutine(Outer());
        Assert.Equal(["outer 1", "inner at frame 0"], _log);
        StepFrames(3);
        // Outer and the first Inner start at frame 0. In frame 1 that Inner ends, Outer resumes
        // and the second Inner begins; it ends in frame 2, so the third step adds nothing.
        Assert.Equal(["outer 1", "inner at frame 0", "outer 2 at frame 1", "inner at frame 1", "outer 3 at frame 2"], _log);
    }

    [Fact]
    public void Wait_until_end_of_frame_and_next_frame()
    {
        var flag = false;
        IEnumerator Steps()
        {
            yield return Wait.Until(() => flag);
            _log.Add($"until at {Time.FrameCount}");
            yield return Wait.EndOfFrame;
            _log.Add($"end of frame {Time.FrameCount}");
            yield return null;
            _log.Add($"next frame {Time.FrameCount}");
        }
        _owner.StartRoutine(Steps());
        StepFrames(2);
        flag = true;
        StepFrames(2);
        // Frames 1 and 2 find the flag down. Frame 3 passes the condition and reaches its own end,
        // and the plain yield then moves on to frame 4.
        Assert.Equal(["until at 3", "end of frame 3", "next frame 4"], _log);
    }

    [Fact]
    public void Delayed_invoke_fires_on_game_time_and_can_be_cancelled_by_name()
    {
        _owner.Invoke(nameof(Host_.Bump), 0.2f);
        _owner.Invoke(nameof(Host_.Bump), 0.4f);
        StepSeconds(0.2f);
        Assert.Equal(1, _owner.Counter);
        Assert.True(_owner.IsInvoking(nameof(Host_.Bump)));
        // The first call has fired, so the one due at 0.4 s is left to cancel.
        _owner.CancelInvoke(nameof(Host_.Bump));
        StepSeconds(1f);
        Assert.Equal(1, _owner.Counter);
        Assert.False(_owner.IsInvoking(nameof(Host_.Bump)));
    }

    [Fact]
    public void Delayed_call_by_delegate_fires_on_game_time_and_its_handle_cancels_it()
    {
        var first = _owner.Invoke(_owner.Bump, 0.2f);
        // Adding 10 tells this call from the first, which adds 1.
        var second = _owner.Invoke(() => _owner.Counter += 10, 0.4f);
        Assert.True(first.IsPending && second.IsPending);
        StepFrames(9, 0.02f); // 0.18 s
        Assert.Equal(0, _owner.Counter);
        Step(0.02f);
        Assert.Equal(1, _owner.Counter);
        Assert.False(first.IsPending);

        second.Cancel();
        StepSeconds(1f);
        Assert.Equal(1, _owner.Counter);
        Assert.False(second.IsPending);
        Assert.False(default(InvokeHandle).IsPending);
        // Cancelling a handle that never stood for a call must do nothing, so this line passes by
        // not throwing.
        default(InvokeHandle).Cancel();
    }

    [Fact]
    public void A_spent_handle_cannot_cancel_the_call_that_reuses_its_place()
    {
        var spent = _owner.Invoke(_owner.Bump, 0f);
        Step();
        var next = _owner.Invoke(_owner.Bump, 0.1f);
        // The old handle must miss the newer call even if that took over its slot; the final count
        // of 2 is one run of each.
        spent.Cancel();
        Assert.False(spent.IsPending);
        Assert.True(next.IsPending);
        StepSeconds(0.2f);
        Assert.Equal(2, _owner.Counter);
    }

    [Fact]
    public void Delegate_calls_end_with_their_owner_and_with_cancel_all_but_not_with_a_name()
    {
        var doomed = new GameObject("doomed").AddComponent<Host_>();
        doomed.Invoke(doomed.Bump, 0.1f);
        GameObject.Destroy(doomed.GameObject);
        var byName = _owner.Invoke(_owner.Bump, 0.1f);
        // The name matches the method behind the delegate, yet calls made by delegate are not
        // found by name.
        _owner.CancelInvoke(nameof(Host_.Bump));
        Assert.True(byName.IsPending);
        StepSeconds(0.2f);
        Assert.Equal((0, 1), (doomed.Counter, _owner.Counter));

        var all = _owner.Invoke(_owner.Bump, 0.1f);
        _owner.CancelInvoke();
        Assert.False(all.IsPending);
        StepSeconds(0.2f);
        Assert.Equal(1, _owner.Counter);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_stopped_without_breaking_the_frame()
    {
        ExpectFault("boom");
        IEnumerator Broken()
        {
            // Yielding first puts the throw into a step instead of into StartRoutine.
            yield return null;
            throw new InvalidOperationException("boom");
        }
        var r = _owner.StartRoutine(Broken());
        StepFrames(2);
        Assert.True(r.IsDone);
        Assert.Contains(Host.LogLines, l => l.Level == LogLevel.Error && l.Text.Contains("boom"));
    }
}

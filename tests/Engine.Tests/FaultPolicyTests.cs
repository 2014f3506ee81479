/*
 * Puts a component that throws on demand into a scene and reads back the host's fault list and
 * error log. The theory picks the place of the throw by a string: either a hook that Thrower
 * overrides or an action started from the switch. A second component counts its updates to show
 * that the frames were completed. Two more tests cover routines, one running beside a failing one
 * and one waiting on it.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Tweens;

namespace Engine.Tests;

/// <summary>An exception in game code is logged with its object and stack, stops only what threw, and the frame goes on.</summary>
public class FaultPolicyTests : SceneTest
{
    private sealed class Thrower : Behaviour
    {
        /// <summary>
        /// Names the hook that is to throw. The empty default matches none, nor do values such as
        /// "routine", which leave the throw to what the test starts.
        /// </summary>
        public string Where = "";

        private void Fail(string where)
        {
            if (Where == where) throw new InvalidOperationException($"thrown in {where}");
        }

        protected override void Start() => Fail("Start");
        protected internal override void FixedUpdate() => Fail("FixedUpdate");
        protected internal override void Update() => Fail("Update");
        protected internal override void LateUpdate() => Fail("LateUpdate");
        protected override void OnDestroy() => Fail("OnDestroy");
        public void Explode() => throw new InvalidOperationException("thrown in a delayed call");

        public IEnumerator Burst()
        {
            // Puts the throw into a later frame, so it happens while the engine runs the routine
            // and not inside the test's StartRoutine call.
            yield return null;
            throw new InvalidOperationException("thrown in a routine");
        }
    }

    private sealed class ThrowingTween : Tweener
    {
        protected override void OnUpdate(float factor, bool isFinished) => throw new InvalidOperationException("thrown in a tween");
    }

    private sealed class Counter : Behaviour
    {
        public int Updates, LateUpdates;
        protected internal override void Update() => Updates++;
        protected internal override void LateUpdate() => LateUpdates++;
    }

    /// <summary>
    /// The second value is the source the fault must name. A call by name is reported by its method
    /// alone, one by delegate with its type as well.
    /// </summary>
    [Theory]
    [InlineData("Start", "Thrower.Start")]
    [InlineData("FixedUpdate", "Thrower.FixedUpdate")]
    [InlineData("Update", "Thrower.Update")]
    [InlineData("LateUpdate", "Thrower.LateUpdate")]
    [InlineData("OnDestroy", "Thrower.OnDestroy")]
    [InlineData("invoke by name", "delayed call Explode")]
    [InlineData("invoke by delegate", "delayed call Thrower.Explode")]
    [InlineData("routine", "routine Thrower.Burst")]
    [InlineData("tween", "ThrowingTween.Tick")]
    public void Every_kind_of_game_code_fails_the_same_way(string where, string source)
    {
        ExpectFault("thrown in");
        var thrower = new GameObject("bomb").AddComponent<Thrower>();
        // Early enough even for Start, which has not run when AddComponent returns.
        thrower.Where = where;
        var counter = new GameObject("after").AddComponent<Counter>();
        switch (where)
        {
            case "OnDestroy": GameObject.Destroy(thrower.GameObject); break;
            case "invoke by name": thrower.Invoke(nameof(Thrower.Explode), 0f); break;
            case "invoke by delegate": thrower.Invoke(thrower.Explode, 0f); break;
            case "routine": thrower.StartRoutine(thrower.Burst()); break;
            case "tween": Tweener.Begin<ThrowingTween>(thrower.GameObject, 1f); break;
        }

        StepFrames(3, 0.02f);

        // A hook such as Update throws in all three frames, so repeated faults are merged by
        // source before the single one is checked.
        var fault = Assert.Single(Host.Faults.DistinctBy(f => f.Source));
        Assert.Equal(("bomb", source), (fault.ObjectName, fault.Source));
        var line = Host.LogLines.First(l => l.Level == LogLevel.Error).Text; // hooks throw again every frame
        Assert.StartsWith($"{source} on 'bomb' failed: System.InvalidOperationException: thrown in", line);
        Assert.Contains("   at ", line); // the stack
        // Three updates in three frames: no throw cost the other component a turn.
        Assert.Equal((3, 3), (counter.Updates, counter.LateUpdates));
        Assert.Equal(3, World.Clock.FrameCount);
    }

    [Fact]
    public void A_failing_routine_ends_but_its_owner_keeps_running_others()
    {
        ExpectFault("routine Thrower.Burst");
        var thrower = new GameObject("bomb").AddComponent<Thrower>();
        var failing = thrower.StartRoutine(thrower.Burst());
        var ticks = 0;
        IEnumerator Ticking()
        {
            while (true) { ticks++; yield return null; }
        }
        var other = thrower.StartRoutine(Ticking());

        StepFrames(4);

        Assert.True(failing.IsDone);
        Assert.False(other.IsDone);
        // StartRoutine runs Ticking to its first yield, which is tick 1; the four frames add one
        // each.
        Assert.Equal(5, ticks);
        Assert.Single(Host.Faults);
    }

    [Fact]
    public void A_fault_in_a_nested_routine_names_both_routines()
    {
        ExpectFault("thrown in a routine");
        var thrower = new GameObject("bomb").AddComponent<Thrower>();
        IEnumerator Outer()
        {
            // Outer is suspended here while Burst runs, so the fault names Burst first and Outer
            // as the routine around it.
            yield return thrower.Burst();
        }
        thrower.StartRoutine(Outer());
        Step();
        Assert.Equal("routine Thrower.Burst (inside FaultPolicyTests.Outer)", Assert.Single(Host.Faults).Source);
    }
}

/*
 * Checks when a behaviour's hooks run, and in what order, as objects are created, spawned
 * mid-frame, deactivated, reactivated and destroyed. Tests build objects, advance frames with Step
 * or StepFrames, then compare the journal filled by Recorder components with an exact sequence, so
 * one extra or missing hook fails them. Application events and messages sent by name are checked
 * as well.
 */
using Engine.Hosting;

namespace Engine.Tests;

public class LifecycleTests : SceneTest
{
    /// <summary>
    /// One new list is both kept here and assigned to the static Recorder.Journal. The test
    /// framework creates an instance per test, so each starts with an empty journal; empty it with
    /// Clear, since replacing it here would part it from Recorder.
    /// </summary>
    private readonly List<string> _journal = Recorder.Journal = [];

    private static void Add(GameObject o) => o.AddComponent<Recorder>();

    [Fact]
    public void Hooks_run_in_the_documented_order()
    {
        var o = new GameObject("a");
        Add(o);
        Step(0.02f);
        Step(0.02f);
        GameObject.Destroy(o);
        Step(0.02f);

        // Destroy waits for the frame to finish: the third frame still runs its three updates
        // before OnDisable and OnDestroy. Each 0.02 s frame holds one FixedUpdate; the 0.005 s
        // frames in other tests hold none.
        Assert.Equal(
        [
            "a.Awake", "a.OnEnable",
            "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate",
            "a.FixedUpdate", "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy",
        ], _journal);
        Assert.True(o.IsDestroyed);
        Assert.False(o.Alive());
    }

    [Fact]
    public void A_component_added_during_a_frame_starts_on_the_next_frame()
    {
        new GameObject("spawner").AddComponent<SpawnOnUpdate>();
        Step(0.005f);
        Assert.Equal(["child.Awake", "child.OnEnable"], _journal);
        Step(0.005f);
        Assert.Equal(["child.Awake", "child.OnEnable", "child.Start", "child.Update", "child.LateUpdate"], _journal);
    }

    private sealed class SpawnOnUpdate : Behaviour
    {
        private bool _done;

        protected internal override void Update()
        {
            // Without this guard the second frame would spawn another child and add its Awake and
            // OnEnable to the journal.
            if (_done) return;
            _done = true;
            new GameObject("child").AddComponent<Recorder>();
        }
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them()
    {
        var parent = new GameObject("p");
        var child = new GameObject("c");
        child.Transform.SetParent(parent.Transform);
        Add(child);
        Step(0.02f);
        _journal.Clear();

        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        Step(0.02f);
        parent.SetActive(true);
        Step(0.02f);

        // The frame stepped while inactive leaves no entry, and reactivation brings OnEnable but
        // no second Start.
        Assert.Equal(["c.OnDisable", "c.OnEnable", "c.FixedUpdate", "c.Update", "c.LateUpdate"], _journal);
    }

    private class LateOnly : Behaviour
    {
        public int Late;
        protected internal override void LateUpdate() => Late++;
    }

    /// <summary>
    /// Declares no hook of its own, so LateUpdate is found only if base classes are searched too.
    /// </summary>
    private sealed class Inherited : LateOnly;

    [Fact]
    public void A_hook_overridden_only_by_a_base_class_still_runs()
    {
        var inherited = new GameObject("i").AddComponent<Inherited>();
        StepFrames(3);
        Assert.Equal(3, inherited.Late);
    }

    [Fact]
    public void An_object_created_inactive_awakes_when_first_activated()
    {
        var o = new GameObject("late");
        // Must come before Add, because adding to an active object runs Awake at once.
        o.SetActive(false);
        Add(o);
        Step(0.005f);
        Assert.Empty(_journal);
        o.SetActive(true);
        Step(0.005f);
        Assert.Equal(["late.Awake", "late.OnEnable", "late.Start", "late.Update", "late.LateUpdate"], _journal);
    }

    [Fact]
    public void Application_events_reach_every_active_behaviour()
    {
        Add(new GameObject("a"));
        var off = new GameObject("off");
        Add(off);
        off.SetActive(false);
        // Drops the start-up entries and the OnDisable of "off", leaving only what the events
        // cause.
        _journal.Clear();

        World.SendApplicationEvent(ApplicationEvent.Pause, true);
        World.SendApplicationEvent(ApplicationEvent.Quit);

        Assert.Equal(["a.Pause(True)", "a.Quit"], _journal);
    }

    [Fact]
    public void Messages_reach_receivers_and_are_silent_without_one()
    {
        var o = new GameObject("m");
        var receiver = o.AddComponent<MessageReceiver>();
        o.SendMessage("Hit", 3);
        o.SendMessage("Ping");
        o.SendMessage("NoSuchMethod");
        Assert.Equal([3, -1], receiver.Received);
    }

    private sealed class MessageReceiver : Behaviour
    {
        public List<int> Received = [];
        /// <summary>
        /// Hit and Ping are private and reached only through the strings given to SendMessage, so a
        /// rename must change both places.
        /// </summary>
        private void Hit(int amount) => Received.Add(amount);
        private void Ping() => Received.Add(-1);
    }
}

/*
 * Checks the order in which StateMachine calls its screens. Each Screen appends its name and the
 * callback to the list shared by the whole test, so one comparison covers the sequence across
 * screens.
 */
using Engine;
using Engine.Hosting;

namespace Roostwick.Tests.Game;

public class StateMachineTests : SceneTest
{
    private readonly List<string> _calls = [];
    private readonly StateMachine _stack;

    public StateMachineTests() => _stack = new GameObject("Menus").AddComponent<StateMachine>();

    private sealed class Screen : IState
    {
        /// <summary>
        /// Assigned by Make after AddComponent, so a screen must come from Make before it goes on
        /// the stack.
        /// </summary>
        public List<string>? Calls;
        public override void onSuspend() => Calls!.Add(Name + ".suspend");
        public override void onResume() => Calls!.Add(Name + ".resume");
        public override void onEnter() => Calls!.Add(Name + ".enter");
        public override void onExit() => Calls!.Add(Name + ".exit");
    }

    private Screen Make(string name)
    {
        var s = new GameObject(name).AddComponent<Screen>();
        s.Calls = _calls;
        return s;
    }

    [Fact]
    public void Each_operation_calls_the_screens_in_its_own_order()
    {
        Screen a = Make("a"), b = Make("b"), c = Make("c");
        _stack.PushState(a);
        _stack.PushState(b);
        // b is not suspended here, yet the pop that follows still resumes it.
        _stack.PushState(c, suspendCurrState: false);
        _stack.PopState();
        // Only the top changes: b is suspended and exits, leaving a below c.
        _stack.ReplaceState(c);
        // Empties the whole stack from the top down, suspending each screen before its exit, then
        // enters b.
        _stack.SwitchState(b);
        _stack.PushState(a);
        // Also empties the stack, but exits a and b without suspending them.
        _stack.RefreshWithState(c);
        _stack.PopState();
        // The stack is already empty, so this pop must do nothing.
        _stack.PopState();

        Assert.Equal(
        [
            "a.enter", "a.suspend", "b.enter", "c.enter",
            "c.exit", "b.resume",
            "b.suspend", "b.exit", "c.enter",
            "c.suspend", "c.exit", "a.suspend", "a.exit", "b.enter",
            "b.suspend", "a.enter",
            "a.exit", "b.exit", "c.enter",
            "c.exit",
        ], _calls);
        Assert.Equal(0, _stack.Count);
        Assert.Null(_stack.CurrentState);
    }

    [Fact]
    public void A_destroyed_screen_below_is_not_resumed()
    {
        Screen a = Make("a"), b = Make("b");
        _stack.PushState(a);
        _stack.PushState(b);
        GameObject.Destroy(a.GameObject);
        Step();
        _stack.PopState();
        Assert.DoesNotContain("a.resume", _calls);
    }
}

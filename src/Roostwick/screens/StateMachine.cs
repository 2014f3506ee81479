using Engine;
using Roostwick.Singletons;

namespace Roostwick;

/// <summary>The one stack of screens: the top one is shown, those below are suspended.</summary>
public sealed class StateMachine : SceneInstance<StateMachine>
{
    public readonly Stack<IState> stateStack = new();

    public int Count => stateStack.Count;

    public IState? CurrentState => stateStack.Count > 0 ? stateStack.Peek() : null;

    public void PushState(IState state, bool suspendCurrState = true)
    {
        if (stateStack.Count > 0 && suspendCurrState) stateStack.Peek().onSuspend();
        stateStack.Push(state);
        state.onEnter();
    }

    public void PopState()
    {
        if (stateStack.Count > 0) stateStack.Pop().onExit();
        if (stateStack.Count > 0 && stateStack.Peek().Alive()) stateStack.Peek().onResume();
    }

    public void SwitchState(IState state)
    {
        while (stateStack.Count > 0)
        {
            var top = stateStack.Pop();
            top.onSuspend();
            top.onExit();
        }
        stateStack.Push(state);
        state.onEnter();
    }

    public void ReplaceState(IState state)
    {
        if (stateStack.Count > 0)
        {
            var top = stateStack.Pop();
            top.onSuspend();
            top.onExit();
        }
        stateStack.Push(state);
        state.onEnter();
    }

    public void RefreshWithState(IState state)
    {
        while (stateStack.Count > 0)
        {
            stateStack.Peek().onExit();
            stateStack.Pop();
        }
        stateStack.Push(state);
        state.onEnter();
    }
}

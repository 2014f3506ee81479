using Engine;
using Orvi.Sdk;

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
        Enter(state);
    }

    public void PopState()
    {
        if (stateStack.Count > 0) stateStack.Pop().onExit();
        if (stateStack.Count > 0 && stateStack.Peek().Alive()) stateStack.Peek().onResume();
    }

    /// <summary>Empties the stack, each screen suspended and exited after it is popped, then shows <paramref name="state"/>.</summary>
    public void SwitchState(IState state)
    {
        while (stateStack.Count > 0) Leave(stateStack.Pop());
        Enter(state);
    }

    /// <summary>Puts <paramref name="state"/> in place of the top screen.</summary>
    public void ReplaceState(IState state)
    {
        if (stateStack.Count > 0) Leave(stateStack.Pop());
        Enter(state);
    }

    /// <summary>Empties the stack, each screen exited while still on it (never suspended), then shows <paramref name="state"/>.</summary>
    public void RefreshWithState(IState state)
    {
        while (stateStack.Count > 0)
        {
            stateStack.Peek().onExit();
            stateStack.Pop();
        }
        Enter(state);
    }

    private void Enter(IState state)
    {
        stateStack.Push(state);
        state.onEnter();
    }

    private static void Leave(IState popped)
    {
        popped.onSuspend();
        popped.onExit();
    }
}

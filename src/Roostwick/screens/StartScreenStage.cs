using Engine;

namespace Roostwick;

/// <summary>
/// While the start screen is on the stack the scene's old man (and the count beside him) steps off:
/// he would stand half hidden behind the row of round buttons, and the title art shows him already.
/// He is back for the run, before its first turn.
/// </summary>
public sealed class StartScreenStage : Behaviour
{
    protected override void LateUpdate()
    {
        if (StateMachine.Instance is not { } stack || !BoardControl.Exists || BoardControl.Instance.theOldMan is not { } man) return;
        var onStage = !stack.stateStack.Contains(MenuStart.Instance);
        if (man.GameObject.ActiveSelf != onStage) man.GameObject.SetActive(onStage);
    }
}

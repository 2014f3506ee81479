using Engine;

namespace Roostwick;

/// <summary>
/// A run stops when the window loses the focus or is minimised: game time stands still, the sounds
/// hold where they are and the pause screen asks to resume or go home. Nothing moves on until the
/// player answers, whatever happens to the focus meanwhile.
/// </summary>
public sealed class FocusPause : Behaviour
{
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseRun();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseRun();
    }

    /// <summary>Pauses only a run on its own screen: a question, a menu or the replay's name row already holds the game.</summary>
    public static bool PauseRun()
    {
        if (StateMachine.Instance is not { CurrentState: MenuInGame } stack || Time.TimeScale == 0f) return false;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        stack.PushState(Orvi.MenuPause.Instance);
        return true;
    }
}

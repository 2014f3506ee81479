using Engine;

namespace Roostwick;

/// <summary>
/// The keyboard of a desktop: Space or Enter fires along the aim (during a volley, presses NEXT
/// TURN), the arrows turn the aim by a degree, M switches the sound. F (fast-forward) and Escape
/// (back) have their own owners; F11 belongs to the window.
/// </summary>
public sealed class PlayerKeys : Behaviour
{
    public const float NudgeDegrees = 1f;

    protected override void Update()
    {
        if (LostRunSummary.IsNaming) return; // the keys are the text field's
        if (Input.GetKeyDown(Key.M)) SwitchSound();
        if (StateMachine.Instance?.CurrentState is not MenuInGame hud || !BoardControl.Exists) return;
        var board = BoardControl.Instance;
        if (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter)) FireOrNextTurn(board, hud);
        if (Input.GetKeyDown(Key.Left)) board.NudgeAim(NudgeDegrees);
        if (Input.GetKeyDown(Key.Right)) board.NudgeAim(-NudgeDegrees);
    }

    private static void FireOrNextTurn(BoardControl board, MenuInGame hud)
    {
        if (board.FireAlongLastAim()) return;
        if (hud.buttonNextTurn is { ActiveInHierarchy: true } && Time.TimeScale != 0f) hud.PressNextTurn();
    }

    /// <summary>The start screen's sound switch, from anywhere.</summary>
    private static void SwitchSound()
    {
        SoundManager.Instance.ChangeSoundState();
        if (StateMachine.Instance?.CurrentState is MenuStart start) start.DisplaySound();
    }
}

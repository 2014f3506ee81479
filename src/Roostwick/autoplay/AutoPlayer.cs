using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// A bot that plays through the same touch path as a player: it holds a finger over the board, moves
/// it onto a target and lifts it. It aims at the ninja nearest the girls, with some scatter, and asks
/// for the next turn when a volley drags on. It survives reloads, so it plays run after run.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>A volley still flying after this many seconds is ended with the next-turn button.</summary>
    public float PatienceSeconds = 15f;

    private enum Phase { Idle, Holding, Moving }

    private Phase _phase;
    private Vector2 _target;
    private float _volleyStarted = -1f;
    private int _wait;

    public static AutoPlayer Attach()
    {
        var o = new GameObject("AutoPlayer");
        o.MarkSurviveReload();
        return o.AddComponent<AutoPlayer>();
    }

    protected override void Update()
    {
        if (!BoardControl.Exists || GamePlay.Instance is not { isPlaying: true } || Time.TimeScale == 0f) return;
        var board = BoardControl.Instance;
        if (MenuInGame.Instance.isGamePause) return;

        if (!board.isReadyToShot)
        {
            _phase = Phase.Idle;
            WatchVolley(board);
            return;
        }
        _volleyStarted = -1f;
        if (_wait-- > 0) return;

        var input = World.Input;
        switch (_phase)
        {
            case Phase.Idle:
                _target = PickTarget(board);
                input.PointerDown(_target + new Vector2(0, -40));
                _phase = Phase.Holding;
                break;
            case Phase.Holding:
                input.PointerMove(_target);
                _phase = Phase.Moving;
                break;
            case Phase.Moving:
                input.PointerUp(_target);
                _phase = Phase.Idle;
                _wait = 20;
                break;
        }
    }

    private void WatchVolley(BoardControl board)
    {
        if (board.mainChickenBullet is null || !MenuInGame.Instance.buttonNextTurn.Alive()) return;
        if (_volleyStarted < 0) _volleyStarted = Time.GameTime;
        if (Time.GameTime - _volleyStarted < PatienceSeconds || !MenuInGame.Instance.buttonNextTurn!.ActiveInHierarchy) return;
        _volleyStarted = -1f;
        Engine.UI.UISystem.Current?.Click("ButtonNextTurn");
    }

    /// <summary>The screen point of the lowest ninja, scattered a little; straight up when the board is empty.</summary>
    private static Vector2 PickTarget(BoardControl board)
    {
        var camera = Camera.Main!;
        var aim = new Vector3(Rand.Range(-2.5f, 2.5f), 3f, 0);
        var lowest = float.MaxValue;
        foreach (var n in board.listNinja)
        {
            var p = n.Transform.Position;
            if (p.Y < lowest && p.Y < Layout.CeilingY) { lowest = p.Y; aim = p; }
        }
        aim.X += Rand.Range(-0.35f, 0.35f);
        var screen = camera.WorldToScreenPoint(aim);
        return new Vector2(screen.X, screen.Y);
    }
}

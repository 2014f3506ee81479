using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// A bot that plays through the same touch path as a player: it holds a finger over the board, moves
/// it onto a target and lifts it. It aims at the ninja nearest the girls, with some scatter, and asks
/// for the next turn when a volley drags on. It survives reloads and presses "ButStart" on every start
/// screen, so it plays run after run.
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
        // Every scene start shows the start screen: the bot starts the next run as a player would.
        if (StateMachine.Instance?.CurrentState is MenuStart)
        {
            Engine.UI.UISystem.Current?.Click("ButStart");
            return;
        }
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

    private const int Candidates = 33;

    /// <summary>
    /// Like a player who knows the trick: a shot through a gap to the ceiling gets the chicken behind the
    /// ninjas, where it bounces for long; without a gap, the shot that meets a ninja furthest down.
    /// </summary>
    private Vector2 PickTarget(BoardControl board)
    {
        var origin = board.theOldMan!.Transform.Position;
        var from = new Vector2(origin.X, origin.Y);
        var best = Vector2.UnitY;
        var bestScore = float.MinValue;
        for (var i = 0; i < Candidates; i++)
        {
            var angle = MathF.PI * (0.1f + 0.8f * i / (Candidates - 1)) + Rand.Range(-0.02f, 0.02f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var score = Score(from, dir);
            if (score > bestScore) { bestScore = score; best = dir; }
        }
        var aim = from + best * 3f;
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(aim, 0));
        return new Vector2(screen.X, screen.Y);
    }

    private readonly List<RaycastHit2D> _hits = [];

    private float Score(Vector2 from, Vector2 dir)
    {
        _hits.Clear();
        Physics2D.RaycastAll(from, dir, _hits, 30f);
        foreach (var hit in _hits)
        {
            var o = hit.GameObject;
            if (o is null) continue;
            if (o.Tag == "Enemy") return -hit.Point.Y;
            if (o.Name == "WallTop") return 100f;
            if (o.Tag == "Wall") return 50f - hit.Point.Y;
        }
        return 0f;
    }
}

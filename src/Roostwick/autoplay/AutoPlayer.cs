using System.Numerics;
using Engine;

namespace Roostwick;

/// <summary>
/// A bot that plays through the same touch path as a player: it holds a finger over the board, moves
/// it onto a target and lifts it. It aims at the ninja nearest the girls, with some scatter, and asks
/// for the next turn when a volley drags on. It survives reloads and taps "ButStart" on every start
/// screen, so it plays run after run. Everything it does is input, so a recording of its run replays.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>A volley still flying after this many seconds is ended with the next-turn button.</summary>
    public float PatienceSeconds = 8f;

    /// <summary>How long a full-window ad stays up before the bot closes it.</summary>
    public float AdPatienceSeconds = 2f;

    private enum Phase { Idle, Holding, Moving }

    private Phase _phase;
    private Vector2 _target;
    private float _volleyStarted = -1f;
    private float _adSeenAt = -1f;
    private int _wait;
    private int _tapWait;

    // The bot's scatter draws from its own numbers: a replay of its run without the bot meets the same game.
    private RandomSource _random = new(0);

    public static AutoPlayer Attach()
    {
        var o = new GameObject("AutoPlayer");
        o.MarkSurviveReload();
        var bot = o.AddComponent<AutoPlayer>();
        bot._random = new RandomSource(World.Current.Options.Seed);
        return bot;
    }

    protected override void Update()
    {
        if (WatchingAnAd()) return;
        // Every scene start shows the start screen: the bot starts the next run as a player would.
        // A social dialog (a scripted login) is answered first.
        if (Platform.Social.SocialPlatform.Current.OpenDialog is { IsOpen: true }) return;
        if (_tapWait > 0) { _tapWait--; return; }
        if (StateMachine.Instance?.CurrentState is MenuStart)
        {
            Tap("ButStart");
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

    /// <summary>
    /// An ad or the cross-promotion on screen is looked at for a moment and closed once it lets itself be,
    /// as a player would.
    /// </summary>
    private bool WatchingAnAd()
    {
        var ui = Engine.UI.UISystem.Current;
        var close = ui?.FindButton("AdClose") is not null ? "AdClose"
            : ui?.FindButton(CrossPromoTemplate.CloseButton) is not null ? CrossPromoTemplate.CloseButton
            : null;
        if (close is null)
        {
            _adSeenAt = -1f;
            return false;
        }
        if (_adSeenAt < 0) _adSeenAt = Time.RealTimeSinceStartup;
        if (Time.RealTimeSinceStartup - _adSeenAt >= AdPatienceSeconds) ui!.Click(close);
        return true;
    }

    private void WatchVolley(BoardControl board)
    {
        if (board.mainChickenBullet is null || !MenuInGame.Instance.buttonNextTurn.Alive()) return;
        if (_volleyStarted < 0) _volleyStarted = Time.GameTime;
        if (Time.GameTime - _volleyStarted < PatienceSeconds || !MenuInGame.Instance.buttonNextTurn!.ActiveInHierarchy) return;
        _volleyStarted = -1f;
        Tap("ButtonNextTurn");
    }

    /// <summary>A finger's tap on the centre of a button: down and up now, the click two frames later.</summary>
    private void Tap(string button)
    {
        if (Engine.UI.UISystem.Current?.FindButton(button) is not { } b) return;
        var centre = b.Rect.ScreenRect.Center;
        World.Input.PointerDown(centre);
        World.Input.PointerUp(centre);
        _tapWait = 3;
    }

    private const int Candidates = 33;

    /// <summary>
    /// Like a player who knows the trick: a shot through a gap to the ceiling gets the chicken behind the
    /// ninjas, where it bounces for long; without a gap, the shot that meets a ninja furthest down.
    /// </summary>
    internal Vector2 PickTarget(BoardControl board)
    {
        var origin = board.theOldMan!.Transform.Position;
        var from = new Vector2(origin.X, origin.Y);
        var best = Vector2.UnitY;
        var bestScore = float.MinValue;
        var bestReach = 3f;
        for (var i = 0; i < Candidates; i++)
        {
            var angle = MathF.PI * (0.1f + 0.8f * i / (Candidates - 1)) + _random.Range(-0.02f, 0.02f);
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var (score, reach) = Score(from, dir);
            if (score > bestScore) { bestScore = score; best = dir; bestReach = reach; }
        }
        // The finger goes on the line just short of what the ray meets, so it is always over the board.
        var aim = from + best * MathF.Min(3f, bestReach - 0.1f);
        var screen = Camera.Main!.WorldToScreenPoint(new Vector3(aim, 0));
        return new Vector2(screen.X, screen.Y);
    }

    private readonly List<RaycastHit2D> _hits = [];

    /// <summary>How good a shot along <paramref name="dir"/> looks, and how far the ray runs before it meets something.</summary>
    private (float Score, float Reach) Score(Vector2 from, Vector2 dir)
    {
        _hits.Clear();
        Physics2D.RaycastAll(from, dir, _hits, 30f);
        foreach (var hit in _hits)
        {
            var o = hit.GameObject;
            if (o is null) continue;
            if (o.Tag == "Enemy") return (-hit.Point.Y, hit.Distance);
            if (o.Name == "WallTop") return (100f, hit.Distance);
            if (o.Tag == "Wall") return (50f - hit.Point.Y, hit.Distance);
        }
        return (0f, 3f);
    }
}

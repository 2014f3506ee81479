using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Platform.Ads;

namespace Roostwick;

/// <summary>
/// Records each run as a replay: the seed and where the world stood when the run's scene was built
/// (<see cref="RunStart"/>), then every input as it reaches the game, in the timed script format (frame,
/// action). The game is the same for the same start and inputs, so a replay holds one run and is the size
/// of one run, however long the session. The last runs are kept in the data folder's "replays"; the lost
/// panel can keep one under a name of its own. What the touches met from outside the game is recorded
/// with them, at the frame it changed: the view, the insets a banner takes, and whether something covers
/// the whole window (a full-window ad, a promotion), which a replay puts a stand-in up for. Touches that
/// began on the banner are left out, since no banner is up when a replay plays, and so is a finger still
/// down from the run before.
/// </summary>
public sealed class ReplayRecorder : Behaviour
{
    public const string Folder = "replays";
    public const string RecentPrefix = "recent-";
    public const int KeptRuns = 5;

    private readonly StringBuilder _inputs = new();
    private int _sceneLoads;
    private RunStart _start = RunStart.Fresh;
    private int? _lostAt;
    private bool _pointerDown;
    /// <summary>The finger down began on the banner, or before the run: a replay has neither, so none of it is kept.</summary>
    private bool _touchLeftOut;
    private bool _covered;
    private Func<bool> _coverUp = FullWindowAdUp;
    private (int Width, int Height) _view;
    private (float Bottom, float Top) _insets;
    private BoardControl? _board;

    /// <summary>The file the last lost run was kept in.</summary>
    public string? LastRun { get; private set; }

    public static string FolderIn(string dataDir) => Path.Combine(dataDir, Folder);

    private static bool FullWindowAdUp() => HouseAdNetwork.Current.FullScreenAd is not null;

    /// <param name="coverUp">Whether something from outside the game covers the whole window; a full-window ad unless it says.</param>
    public static ReplayRecorder Attach(Func<bool>? coverUp = null)
    {
        var o = new GameObject("ReplayRecorder");
        o.MarkSurviveReload();
        var recorder = o.AddComponent<ReplayRecorder>();
        recorder._coverUp = coverUp ?? FullWindowAdUp;
        World.Current.Input.Fed += recorder.OnFed;
        World.Current.FrameStarting += recorder.OnFrameStarting;
        return recorder;
    }

    /// <summary>The recorder of this session, if one runs.</summary>
    public static ReplayRecorder? Current => GameObject.FindObjectOfType<ReplayRecorder>();

    /// <summary>The frame an input fed now reaches.</summary>
    private int NextFrame => World.Clock.FrameCount + 1;

    /// <summary>The first frame of the run being recorded.</summary>
    private int RunFrame => _start.Clock.FrameCount + 1;

    /// <summary>
    /// Call as a run's scene is about to be built: the replay starts over from the world as it stands,
    /// before the build draws its first random number. Without it, the replay holds the session from start-up.
    /// </summary>
    public void RunStarting()
    {
        _start = RunStart.Capture(World);
        _lostAt = null;
        _inputs.Clear();
        // A finger held over the scene's build began in the run before.
        _touchLeftOut = _pointerDown;
        // The run's first frame says the layout again, and a cover still up.
        _view = default;
        _insets = (-1, -1);
        _covered = false;
    }

    private void OnFrameStarting(int frame)
    {
        if (World.SceneLoads != _sceneLoads)
        {
            _sceneLoads = World.SceneLoads;
            if (BoardControl.Exists) FollowBoard(BoardControl.Instance);
        }
        var view = (World.Screen.Width, World.Screen.Height);
        if (view != _view)
        {
            _view = view;
            _inputs.Append(CultureInfo.InvariantCulture, $"{frame} view {view.Width} {view.Height}\n");
        }
        var insets = (World.Screen.InsetBottom, World.Screen.InsetTop);
        if (insets != _insets)
        {
            _insets = insets;
            _inputs.Append(CultureInfo.InvariantCulture, $"{frame} inset {insets.InsetBottom:R} {insets.InsetTop:R}\n");
        }
        if (_coverUp() != _covered)
        {
            _covered = !_covered;
            Line(frame, _covered ? "cover on" : "cover off");
        }
    }

    private void OnFed(InputFeed e)
    {
        switch (e.Kind)
        {
            case InputFeedKind.PointerDown:
                _pointerDown = true;
                // Over a cover the touch is the cover's, and so is it on the cover a replay puts up.
                _touchLeftOut = !_coverUp() && HouseAdNetwork.Current.BannerRect is { } strip && strip.Contains(e.Point);
                if (!_touchLeftOut) Touch(NextFrame, "touch-down", e.Point);
                break;
            case InputFeedKind.PointerMove when _pointerDown && !_touchLeftOut:
                Touch(NextFrame, "touch-move", e.Point);
                break;
            case InputFeedKind.PointerUp:
                _pointerDown = false;
                if (!_touchLeftOut) Touch(NextFrame, "touch-up", e.Point);
                _touchLeftOut = false;
                break;
            case InputFeedKind.KeyDown:
                _inputs.Append(CultureInfo.InvariantCulture, $"{NextFrame} key-down {e.Key}\n");
                break;
            case InputFeedKind.KeyUp:
                _inputs.Append(CultureInfo.InvariantCulture, $"{NextFrame} key-up {e.Key}\n");
                break;
        }
    }

    protected override void OnApplicationFocus(bool focused) => Line(NextFrame, focused ? "focus in" : "focus out");

    protected override void OnApplicationPause(bool paused) => Line(NextFrame, paused ? "minimise" : "restore");

    private void FollowBoard(BoardControl board)
    {
        if (_board is not null) _board.RunLost -= KeepLostRun;
        _board = board;
        board.RunLost += KeepLostRun;
    }

    private void KeepLostRun(int level)
    {
        // A replay that cannot be kept costs that replay, never the game.
        try
        {
            var folder = FolderIn(Application.PersistentDataPath);
            var name = RecentPrefix + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".txt";
            _lostAt = World.Clock.FrameCount;
            LastRun = Write(Path.Combine(folder, name), level, _board?.curScore ?? 0);
            if (LastRun is null) return;
            var recent = Directory.GetFiles(folder, RecentPrefix + "*.txt");
            Array.Sort(recent, StringComparer.Ordinal);
            for (var i = 0; i < recent.Length - KeptRuns; i++) TryDelete(recent[i]);
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot keep the replay of the lost run: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>
    /// Keeps the run under way (a lost run on its panel) under <paramref name="name"/>; only letters,
    /// digits, spaces, '-' and '_' of it make the file name. Returns the file, or null when it could not be written.
    /// </summary>
    public string? SaveAs(string name, int level, int score)
    {
        var safe = SafeName(name);
        return Write(Path.Combine(FolderIn(Application.PersistentDataPath), safe + ".txt"), level, score);
    }

    public static string SafeName(string? name)
    {
        var kept = new StringBuilder();
        foreach (var c in name ?? "")
        {
            if (char.IsAsciiLetterOrDigit(c) || c is '-' or '_') kept.Append(c);
            else if (c == ' ' && kept.Length > 0 && kept[^1] != '-') kept.Append('-');
            if (kept.Length == 48) break;
        }
        var safe = kept.ToString().Trim('-');
        return safe.Length > 0 && !safe.StartsWith(RecentPrefix, StringComparison.Ordinal) ? safe : "replay";
    }

    private string? Write(string path, int level, int score)
    {
        var text = new StringBuilder()
            .AppendLine("# Roostwick replay: the seed, where the world stood when the run began, its result, then its inputs")
            .AppendLine(CultureInfo.InvariantCulture, $"# seed {World.Random.Seed}")
            .AppendLine(CultureInfo.InvariantCulture, $"# run {RunFrame}")
            .AppendLine(CultureInfo.InvariantCulture, $"# start {_start.Format()}")
            .AppendLine(CultureInfo.InvariantCulture, $"# result level {level} score {score}");
        if (_lostAt is { } end) text.AppendLine(CultureInfo.InvariantCulture, $"# end {end}");
        text.Append(_inputs);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            AtomicFile.Write(path, Encoding.UTF8.GetBytes(text.ToString()));
            return path;
        }
        catch (Exception e)
        {
            Log.Warning($"Cannot keep the replay {path}: {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // Written straight into the buffer: a finger held over the board adds a line a frame.
    private void Line(int frame, string action) => _inputs.Append(CultureInfo.InvariantCulture, $"{frame} {action}\n");

    private void Touch(int frame, string action, Vector2 p) =>
        _inputs.Append(CultureInfo.InvariantCulture, $"{frame} {action} {p.X:R} {p.Y:R}\n");

    protected override void OnDestroy()
    {
        World.Input.Fed -= OnFed;
        World.FrameStarting -= OnFrameStarting;
        if (_board is not null) _board.RunLost -= KeepLostRun;
        base.OnDestroy();
    }
}

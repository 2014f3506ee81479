using System.Text.Json;
using Engine;

namespace Platform.Social;

/// <summary>
/// The desktop's social platform for one world: initialisation, the signed-in player (remembered in the
/// data folder), graph requests against the backend's social-graph routes, app events and the dialogs.
/// Every handler runs on the main thread, at a later frame than the call that asked.
/// </summary>
public sealed partial class SocialPlatform
{
    public const string FolderName = "social";

    private readonly World _world;
    private bool _initializing;
    private InitDelegate? _pendingInit;

    private SocialPlatform(World world, SocialSettings settings)
    {
        _world = world;
        Settings = settings;
        Folder = Path.Combine(world.Options.DataFolder, FolderName);
        Graph = new GraphClient(settings);
        Events = new AppEventLog(Folder, world.Log);
    }

    /// <summary>What a world uses unless it installs its own; the desktop host sets it at start-up.</summary>
    public static SocialSettings DefaultSettings { get; set; } = new();

    public static SocialPlatform Current => For(World.Current);

    public static SocialPlatform For(World world) => world.Services.Find<SocialPlatform>() ?? Install(world, DefaultSettings);

    /// <summary>Gives the world a platform of its own settings, replacing any it had.</summary>
    public static SocialPlatform Install(World world, SocialSettings settings)
    {
        var platform = new SocialPlatform(world, settings);
        world.Services.Set(platform);
        return platform;
    }

    public SocialSettings Settings { get; }

    /// <summary>The folder under the data folder where the login and the app events are kept.</summary>
    public string Folder { get; }

    public GraphClient Graph { get; }
    public AppEventLog Events { get; }
    public bool IsInitialized { get; private set; }
    public SocialSession? Session { get; private set; }
    public SocialDialog? OpenDialog { get; private set; }

    /// <summary>A graph request: its handler runs on the main thread once the answer is in.</summary>
    private void Expect<T>(Task<T> request, Action<T> then) => _world.Inbox.Expect(request, then, Settings.Timeout + AnswerGrace);

    // The request gives up on its own at its timeout; a headless frame waits a little longer for that answer.
    private static readonly TimeSpan AnswerGrace = TimeSpan.FromSeconds(2);

    /// <summary>
    /// Reads the remembered login and checks it with the graph (a login the graph no longer knows is
    /// forgotten; one that cannot be checked now is kept), then reports completion.
    /// </summary>
    public void Init(InitDelegate? onInitComplete)
    {
        if (IsInitialized)
        {
            if (onInitComplete is not null) _world.Inbox.Post(() => onInitComplete());
            return;
        }
        _pendingInit += onInitComplete;
        if (_initializing) return;
        _initializing = true;
        Session = SocialSession.Load(Folder, _world.Log);
        if (Session is null)
        {
            _world.Inbox.Post(FinishInit);
            return;
        }
        Expect(Graph.SendAsync(SocialRoutes.Me.Path(), HttpMethod.GET, Session.Token.TokenString), me =>
        {
            if (me.Error is not null && me.RawResult.Length > 0)
            {
                _world.Log.Info("Social: the remembered login is no longer valid; signed out");
                LogOut();
            }
            FinishInit();
        });
    }

    private void FinishInit()
    {
        IsInitialized = true;
        _initializing = false;
        var handlers = _pendingInit;
        _pendingInit = null;
        handlers?.Invoke();
    }

    public void ActivateApp() => _world.Log.Info("Social: app activated");

    /// <summary>Signs out and forgets the remembered login.</summary>
    public void LogOut()
    {
        Session = null;
        SocialSession.Forget(Folder);
    }

    public void Api(string query, HttpMethod method, FacebookDelegate<IGraphResult>? callback, IReadOnlyDictionary<string, string>? formData) =>
        Expect(Graph.SendAsync(query, method, Session?.Token.TokenString, formData), result => callback?.Invoke(result));

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object>? parameters) =>
        Events.Record(name, valueToSum, parameters);

    /// <summary>Opens a dialog, or answers at once that another one is open.</summary>
    private bool TryShow(DialogContent content, Func<string, string?> onConfirm, Action onCancel, Action<string> busy)
    {
        if (OpenDialog is { IsOpen: true })
        {
            _world.Inbox.Post(() => busy("another dialog is open"));
            return false;
        }
        OpenDialog = SocialDialog.Show(Settings.Style, content, onConfirm, onCancel);
        return true;
    }

    private static string Json(object value) => JsonSerializer.Serialize(value);
}

using Engine;

namespace Platform.Android;

/// <summary>
/// A simulated Android device inside a desktop world: the Java runtime with the engine's player and the
/// app's activity, the maker's companion library, the UI thread, and the notification area (the desktop's
/// notify-send in a window, cards drawn in the game otherwise).
/// </summary>
public sealed class AndroidDevice : IDisposable
{
    private AndroidDevice(JavaRuntime runtime, OrviCompanion companion, DesktopActivity activity, ToastPresenter toasts)
    {
        Runtime = runtime;
        Companion = companion;
        Activity = activity;
        Toasts = toasts;
    }

    public JavaRuntime Runtime { get; }
    public OrviCompanion Companion { get; }
    public DesktopActivity Activity { get; }

    /// <summary>The in-window notification cards (also where notify-send falls back to).</summary>
    public ToastPresenter Toasts { get; }

    /// <summary>Builds the device into the world; call on the main thread before the scene loads.</summary>
    public static AndroidDevice Install(World world, CompanionOptions options, bool useDesktopNotifications)
    {
        var uiThread = new UiThread();
        uiThread.Attach(world);
        var toasts = ToastPresenter.Create();
        INotificationPresenter presenter = useDesktopNotifications && NotifySendPresenter.Find() is { } program
            ? new NotifySendPresenter(program, toasts, uiThread, world.Log)
            : toasts;
        var activity = new DesktopActivity(uiThread, presenter, url => Application.OpenUrl(url));
        var runtime = new JavaRuntime();
        runtime.Register(EnginePlayer.PlayerClass(EnginePlayer.NewActivity(activity), uiThread));
        var companion = new OrviCompanion(options);
        CompanionClasses.Register(runtime, companion);
        runtime.Install(world);
        return new AndroidDevice(runtime, companion, activity, toasts);
    }

    public void Dispose() => Companion.Dispose();
}

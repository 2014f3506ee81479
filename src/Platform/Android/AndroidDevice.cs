using Engine;

namespace Platform.Android;

/// <summary>
/// A simulated Android device inside a desktop world: the Java runtime with the engine's player and the
/// app's activity, the maker's companion library, and the device's notification area.
/// </summary>
public sealed class AndroidDevice : IDisposable
{
    private AndroidDevice(JavaRuntime runtime, OrviCompanion companion, DesktopActivity activity)
    {
        Runtime = runtime;
        Companion = companion;
        Activity = activity;
    }

    public JavaRuntime Runtime { get; }
    public OrviCompanion Companion { get; }
    public DesktopActivity Activity { get; }

    /// <summary>The device of the running world, if it simulates Android.</summary>
    public static AndroidDevice? Current => World.HasCurrent ? World.Current.Services.Find<AndroidDevice>() : null;

    /// <summary>
    /// Builds the device into the world; call on the main thread before the scene loads. The clock drives the
    /// local notifications' timers (the system's, or a fake one in tests).
    /// </summary>
    public static AndroidDevice Install(World world, CompanionOptions options, TimeProvider? clock = null)
    {
        var notifications = NotificationArea.For(world, clock);
        var activity = new DesktopActivity(notifications, url => Application.OpenUrl(url));
        var runtime = new JavaRuntime();
        runtime.Register(EnginePlayer.PlayerClass(EnginePlayer.NewActivity(activity), notifications.UiThread));
        var companion = new OrviCompanion(options);
        CompanionClasses.Register(runtime, companion);
        runtime.Install(world);
        var device = new AndroidDevice(runtime, companion, activity);
        world.Services.Set(device);
        return device;
    }

    public void Dispose()
    {
        Companion.Dispose();
        Activity.Notifications.Dispose();
    }
}

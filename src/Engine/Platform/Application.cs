namespace Engine;

/// <summary>Facts about the running application.</summary>
public static class Application
{
    private static World W => World.Current;

    public static bool IsDevelopmentBuild => W.Options.IsDevelopmentBuild;
    public static bool IsHeadless => W.Options.IsHeadless;

    /// <summary>The persistent data folder of this user.</summary>
    public static string PersistentDataPath => W.Options.DataFolder;

    public static int TargetFrameRate { get => W.Clock.TargetFrameRate; set => W.Clock.TargetFrameRate = value; }

    /// <summary>Asks the host to end its loop after this frame.</summary>
    public static void Quit() => W.QuitRequested = true;

    /// <summary>Opens an http, https or file address in the system browser (logged and skipped headless).</summary>
    public static bool OpenUrl(string url) => PlatformDefaults.UrlOpener(W).Open(url);

    /// <summary>The network state: reachable unless the configured backend cannot be reached.</summary>
    public static NetworkReachability InternetReachability => PlatformDefaults.Reachability(W).Reachability;
}

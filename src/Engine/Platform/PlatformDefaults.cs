/*
 * Each property looks the service up in the world's Services first, so an entry already set there
 * wins; otherwise it builds a fallback and Install stores it, which makes later lookups return
 * that same object instead of building another.
 */
namespace Engine;

/// <summary>The platform services a host did not install: the headless forms, or the desktop's own.</summary>
internal static class PlatformDefaults
{
    public static IUrlOpener UrlOpener(World w) =>
        w.Services.Find<IUrlOpener>() ?? Install<IUrlOpener>(w, w.Options.IsHeadless ? new HeadlessUrlOpener(w.Log) : new SystemUrlOpener(w.Log));

    public static INetworkReachability Reachability(World w) =>
        w.Services.Find<INetworkReachability>() ?? Install<INetworkReachability>(w, new FixedReachability(NetworkReachability.ReachableViaLocalAreaNetwork));

    public static IScreenshot Screenshot(World w) =>
        w.Services.Find<IScreenshot>() ?? Install<IScreenshot>(w, new HeadlessScreenshot(w.Log));

    private static T Install<T>(World w, T service) where T : class
    {
        w.Services.Set(service);
        return service;
    }
}

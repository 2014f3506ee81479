using Engine;
using Orvi.Sdk;
using Orvi.Sdk.Utils;
using Platform.Android;
using Roostwick.Desktop.CommandLine;

namespace Roostwick.Desktop.Running;

/// <summary>
/// --android-sim: the running world gets a simulated Android device, so the SDK picks the native transport and
/// notifications. The summary tells which way the SDK's requests went: the HTTP transport's exchanges, or the
/// native library's calls and how many of their answers left its worker thread.
/// </summary>
internal static class AndroidSimulation
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// A headless frame takes no real time while an exchange with the service does: before its last frame a run
    /// waits (at most <see cref="Patience"/>) for the answers in flight, the social graph's included, so that
    /// frame hands them to the game.
    /// </summary>
    public static void AwaitAnswersInFlight(AndroidDevice? device)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (waited.Elapsed < Patience && (HttpApi.InFlight > 0 || Platform.Social.SocialRunner.AnswersInFlight > 0
                   || device?.Companion.Stats is { } s && s.Calls > s.Answers))
            Thread.Sleep(5);
    }

    public static AndroidDevice? Start(Options options, RunSummary summary)
    {
        var device = options.AndroidSim
            ? AndroidDevice.Install(World.Current, new CompanionOptions { DataFolder = Path.Combine(options.DataDir, "orvi-native") })
            : null;
        summary.Sources.Add(s =>
        {
            s.Set("platform", OrviUtils.GetPlatform())
             .Set("installed", OrviSdk.Installed)
             .Set("httpRequests", HttpApi.Exchanges);
            if (device is null) return;
            var stats = device.Companion.Stats;
            s.Set("nativeCalls", stats.Calls)
             .Set("nativeAnswers", stats.Answers)
             .Set("nativeAnswersOnWorker", stats.AnswersOnWorker)
             .Set("pushesReceived", stats.PushesReceived);
        });
        return device;
    }
}

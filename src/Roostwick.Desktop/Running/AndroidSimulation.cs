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
    public static AndroidDevice? Start(Options options, RunSummary summary)
    {
        var device = options.AndroidSim
            ? AndroidDevice.Install(World.Current, new CompanionOptions { DataFolder = Path.Combine(options.DataDir, "orvi-native") })
            : null;
        summary.Sources.Add(s =>
        {
            s.Set("platform", OrviUtils.GetPlatform())
             .Set("installed", OrviSdk.Installed)
             .Set("httpRequests", HttpApi.Instance.Exchanges);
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

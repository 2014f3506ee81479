using Engine;
using Engine.Hosting;
using Microsoft.Extensions.Time.Testing;
using Platform.Android;

namespace Platform.Tests.Android;

/// <summary>A headless world with a simulated Android device: fake clock for local notifications, addresses opened are recorded.</summary>
internal sealed class SimulatedDevice : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>A device on its own temporary data folder, or on <paramref name="dataFolder"/> (a restart of an earlier one).</summary>
    public SimulatedDevice(HttpMessageHandler? handler = null, string? dataFolder = null)
    {
        Host = new HeadlessHost(dataFolder: dataFolder);
        var options = new CompanionOptions { DataFolder = Path.Combine(Host.DataFolder, "orvi-native"), Handler = handler };
        Device = AndroidDevice.Install(Host.World, options, Clock);
        Host.World.Services.Set<IUrlOpener>(Urls);
    }

    public HeadlessHost Host { get; }
    public AndroidDevice Device { get; }
    public FakeTimeProvider Clock { get; } = new();
    public RecordingUrlOpener Urls { get; } = new();

    public AndroidJavaObject Sdk
    {
        get
        {
            using var sdkClass = new AndroidJavaClass(CompanionClasses.SdkClass);
            return sdkClass.CallStatic<AndroidJavaObject>("getInstance");
        }
    }

    public AndroidJavaObject Activity
    {
        get
        {
            using var player = new AndroidJavaClass(EnginePlayer.ClassName);
            return player.GetStatic<AndroidJavaObject>("currentActivity");
        }
    }

    /// <summary>Runs frames until the condition holds.</summary>
    public void PumpUntil(Func<bool> condition)
    {
        Host.Step();
        Assert.True(Host.PumpUntil(condition, Patience), "the condition did not hold in time");
    }

    /// <summary>setApiUrl and install as a new user; returns the install answer.</summary>
    public System.Text.Json.JsonElement SignIn(Uri apiUrl, string appId, string apiKey, string userId = "")
    {
        var sdk = Sdk;
        var answers = new AnswerRecorder();
        sdk.CallStatic("setApiUrl", apiUrl.ToString().TrimEnd('/'), answers);
        answers.Next();
        sdk.CallStatic("install", Activity, appId, apiKey, userId, "{}", answers);
        return answers.Next().Json;
    }

    public void Dispose()
    {
        Device.Dispose();
        Host.Dispose();
    }
}

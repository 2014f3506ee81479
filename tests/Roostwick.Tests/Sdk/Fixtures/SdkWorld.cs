using Engine;
using Engine.Hosting;
using Orvi.Sdk;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>
/// A fresh headless world with the SDK as at process start, its settings pointing at a backend on
/// loopback, and every outgoing request recorded. Each frame waits for the answers it expects.
/// </summary>
public sealed class SdkWorld : IDisposable
{
    public SdkWorld(Uri? backend = null, string? dataFolder = null, TimeSpan? timeout = null, bool developmentBuild = true)
    {
        Host = new HeadlessHost(dataFolder: dataFolder, developmentBuild: developmentBuild);
        Settings = new OrviSettings
        {
            Environment = EnvironmentType.Localhost,
            LocalhostIp = "127.0.0.1",
            LocalhostApiPort = backend?.Port.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "",
            LocalhostAppId = SdkTestApp.Id,
            LocalhostApiKey = SdkTestApp.ApiKey,
            RemoteConfigPassword = SdkTestApp.RemoteFilesPassword,
        };
        OrviSettingsLoader.Use(Settings);
        HttpApi.Instance.Handler = Recorder;
        HttpApi.Instance.Timeout = timeout ?? TimeSpan.FromSeconds(10);
    }

    public HeadlessHost Host { get; }
    public OrviSettings Settings { get; }
    public RecordingHandler Recorder { get; } = new();

    public IEnumerable<string> LogText => Host.LogLines.Select(l => l.Text);

    public void PumpUntil(Func<bool> condition, double seconds = 10) => Host.PumpUntil(condition, seconds);

    /// <summary>
    /// Starts the SDK and waits until the installation is registered and the promotion list it then fetches
    /// has come back, so that a test's own requests are the ones that follow.
    /// </summary>
    /// <param name="thenTimeout">The timeout of every request after the install (the install keeps the world's).</param>
    public OrviSdk InitAndAuthenticate(TimeSpan? thenTimeout = null)
    {
        var sdk = OrviSdk.Instance;
        var authenticated = false;
        sdk.OnAuthenticated = () =>
        {
            authenticated = true;
            if (thenTimeout is { } timeout) HttpApi.Instance.Timeout = timeout;
        };
        sdk.Init();
        PumpUntil(() => authenticated && OrviCrossPromo.Instance.CrossPromoReceived);
        return sdk;
    }

    public void Dispose()
    {
        Host.Dispose();
    }
}

using Orvi.Server.Hosting;

namespace Roostwick.Tests.Sdk.Fixtures;

/// <summary>The real backend on a free loopback port over a fresh SQLite file, shared by one test class.</summary>
public sealed class LoopbackServer : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("roostwick-sdk-server-").FullName;
    private RunningServer? _server;

    private readonly OrviServerOptions _options;

    public LoopbackServer() => _options = new OrviServerOptions
    {
        DataFolder = _folder,
        DefaultApp = new AppOptions { Id = SdkTestApp.Id, ApiKey = SdkTestApp.ApiKey },
        RemoteFilesPassword = SdkTestApp.RemoteFilesPassword,
        // The tests install many players from one address.
        RateLimits = new RateLimitOptions { Enabled = false },
    };

    public RunningServer Server => _server ?? throw new InvalidOperationException("not started");
    public Uri BaseUrl => Server.BaseUrl;

    /// <summary>Where the server keeps the parameter files it serves.</summary>
    public string RemoteFilesFolder => _options.ResolvedRemoteFilesFolder;

    public async Task InitializeAsync() => _server = await OrviServerHost.StartAsync(_options);

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}

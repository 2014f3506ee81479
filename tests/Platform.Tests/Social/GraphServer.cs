using Orvi.Server.Hosting;

namespace Platform.Tests.Social;

/// <summary>The real backend with its social graph, on a free loopback port over a fresh SQLite file, shared by one test class.</summary>
public sealed class GraphServer : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("platform-social-server-").FullName;
    private RunningServer? _server;

    public RunningServer Server => _server ?? throw new InvalidOperationException("not started");
    public string GraphUrl => Server.BaseUrl + "graph/";

    public async Task InitializeAsync() => _server = await OrviServerHost.StartAsync(new OrviServerOptions
    {
        DataFolder = _folder,
        DefaultApp = new AppOptions { Id = "platform-tests", ApiKey = "platform-tests-key" },
        RateLimits = new RateLimitOptions { Enabled = false },
    });

    public async Task DisposeAsync()
    {
        if (_server is not null) await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }
}

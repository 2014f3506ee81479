namespace Orvi.Server.Hosting;

/// <summary>A started server; dispose it to stop it.</summary>
public sealed class RunningServer(WebApplication app, Uri baseUrl) : IAsyncDisposable
{
    /// <summary>Where the server listens, e.g. http://127.0.0.1:41234/.</summary>
    public Uri BaseUrl { get; } = baseUrl;

    /// <summary>The address the SDK uses as its API base, without a trailing slash.</summary>
    public string ApiUrl => new Uri(BaseUrl, OrviDefaults.ApiPath).ToString();

    /// <summary>Where the remote parameter files are served, e.g. ConfigUrl + "/ADSControl.json".</summary>
    public string ConfigUrl => ConfigUrlOf(BaseUrl);

    /// <summary>Where a server at <paramref name="baseUrl"/> serves the remote parameter files (known before it is up).</summary>
    public static string ConfigUrlOf(Uri baseUrl) => new Uri(baseUrl, Api.RemoteFileRoutes.Path).ToString();

    /// <summary>Where the Prometheus scrape answers, when <see cref="OrviServerOptions.MetricsUrls"/> names listeners.</summary>
    public Uri? MetricsUrl => app.Services.GetService<Operations.MetricsListener>()?.Addresses.FirstOrDefault();

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}

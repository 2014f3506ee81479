using System.Diagnostics.Metrics;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using OpenTelemetry.Metrics;
using OpenTelemetry.Resources;
using Orvi.Server.Hosting;

namespace Orvi.Server.Operations;

/// <summary>
/// Serves the Prometheus scrape of the server's meters at /metrics on listeners of its own
/// (<see cref="OrviServerOptions.MetricsUrls"/>), so the service's public address never shows them.
/// </summary>
internal sealed partial class MetricsListener(OrviServerOptions options, MeterProvider meters, ILogger<MetricsListener> log) : IHostedService, IAsyncDisposable
{
    public const string Path = "/metrics";

    /// <summary>Request latency buckets in milliseconds: most answers take a few.</summary>
    public static readonly double[] DurationBuckets = [0.5, 1, 2, 5, 10, 25, 50, 100, 250, 500, 1000, 2500, 5000];

    /// <summary>Writes per group commit, up to the committer's largest batch.</summary>
    public static readonly double[] BatchBuckets = [1, 2, 4, 8, 16, 32, 64, 128, 256, 512, 1024];

    private WebApplication? _app;

    /// <summary>Where the scrape answers once started, e.g. http://127.0.0.1:9464/metrics.</summary>
    public IReadOnlyList<Uri> Addresses { get; private set; } = [];

    /// <summary>The meters the scrape shows: the service's own and the runtime's (GC, thread pool, JIT, ...).</summary>
    public static void Add(IServiceCollection services) =>
        services.AddOpenTelemetry()
        .ConfigureResource(resource => resource.AddService(ServiceMetrics.MeterName))
        .WithMetrics(metrics =>
        {
            metrics.AddMeter(ServiceMetrics.MeterName, "System.Runtime")
                .AddPrometheusExporter(o => o.ScrapeResponseCacheDurationMilliseconds = 0);
            // The server's own meter factory is known once its services are built.
            ((IDeferredMeterProviderBuilder)metrics).Configure((provider, builder) => builder.AddView(StreamOf(provider.GetRequiredService<IMeterFactory>())));
        })
        .Services.AddSingleton<MetricsListener>().AddHostedService(s => s.GetRequiredService<MetricsListener>());

    /// <summary>
    /// Buckets for the histograms; and only this server's instruments, where a process holds several
    /// servers (each has its own meter of the same name).
    /// </summary>
    private static Func<Instrument, MetricStreamConfiguration?> StreamOf(IMeterFactory ours) => instrument =>
        instrument.Meter.Name == ServiceMetrics.MeterName && !ReferenceEquals(instrument.Meter.Scope, ours) ? MetricStreamConfiguration.Drop
        : instrument.Name switch
        {
            ServiceMetrics.RequestDuration => new ExplicitBucketHistogramConfiguration { Boundaries = DurationBuckets },
            ServiceMetrics.BatchSize => new ExplicitBucketHistogramConfiguration { Boundaries = BatchBuckets },
            _ => null,
        };

    public async Task StartAsync(CancellationToken ct)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = [] });
        builder.Logging.ClearProviders(); // a scrape is no request of the service
        builder.WebHost.UseUrls(options.MetricsUrls!.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.ConfigureKestrel(k => k.AddServerHeader = false);
        var app = builder.Build();
        app.UseOpenTelemetryPrometheusScrapingEndpoint(meters, null, Path, null, null);
        app.Run(context => Api.ErrorResponses.WriteAsync(context, StatusCodes.Status404NotFound, $"only {Path} is served here"));
        await app.StartAsync(ct);
        _app = app;
        Addresses = [.. app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.Select(a => new Uri(new Uri(a), Path))];
        foreach (var address in Addresses)
            Serving(log, address);
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "Prometheus scrape at {Address}")]
    private static partial void Serving(ILogger log, Uri address);

    public async Task StopAsync(CancellationToken ct)
    {
        if (_app is not null) await _app.StopAsync(ct);
    }

    public async ValueTask DisposeAsync()
    {
        if (_app is not null) await _app.DisposeAsync();
    }
}

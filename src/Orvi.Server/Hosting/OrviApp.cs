using Microsoft.AspNetCore.Builder;
using Orvi.Server.Api;
using Orvi.Server.Graph;
using Orvi.Server.Security;
using Orvi.Server.Operations;
using Orvi.Server.Storage;

namespace Orvi.Server.Hosting;

/// <summary>Puts the service together on a web application builder; shared by the standalone and the embedded server.</summary>
internal static class OrviApp
{
    public const int MaxBodyBytes = 64 * 1024;

    public static WebApplication Build(WebApplicationBuilder builder, OrviServerOptions options, TimeProvider? clock = null)
    {
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Limits.MaxRequestBodySize = MaxBodyBytes;
            ProtocolLimits.Configure(k.Limits);
            ConnectionLimits.Configure(k.Limits, options);
            k.AddServerHeader = false;
        });
        EventThreads.Configure(builder.WebHost, options);
        // Off, not at Warning: while any level of it is on, the host gives every request an Activity and a log scope.
        // Nothing it logs at Warning or above is lost: a failed start is also logged by the generic host.
        builder.Logging.AddFilter(RequestLog.HostCategory, LogLevel.None);
        // The request log's line says what a request did; the framework's own per-request lines only repeat it.
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.BadRequests", LogLevel.Information); // its debug lines quote request lines
        // A warning for every connection closed at the cap would be a flood of its own; Kestrel's kestrel.rejected_connections counts them.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Server.Kestrel.Connections", LogLevel.Error);
        var store = StoreFactory.Create(options);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton<IOrviStore>(_ => store); // created by a factory, so disposed (pool closed) with the app
        builder.Services.AddSingleton(clock ?? TimeProvider.System);
        builder.Services.AddSingleton<ApiServices>();
        builder.Services.AddSingleton<TokenHolders>();
        builder.Services.AddSingleton<LogRedaction>();
        builder.Services.AddSingleton<RequestLog>();
        builder.Services.AddSingleton<PushHub>();
        builder.Services.AddSingleton<PushBudgets>();
        builder.Services.AddSingleton<ServiceMetrics>();
        if (!string.IsNullOrWhiteSpace(options.MetricsUrls))
            MetricsListener.Add(builder.Services);
        // Its services build a model of every route; only a server that serves the document pays for it.
        var describesApi = options.OpenApi || builder.Environment.IsDevelopment();
        if (describesApi)
            ApiDescription.Add(builder.Services);
        Ranking.RankingServices.Add(builder.Services, options);
        RateLimits.Add(builder.Services, options.RateLimits);
        Authentication.Add(builder.Services);

        var forwarding = TrustedProxies.Options(options.TrustedProxies); // a bad entry stops the start here
        var app = builder.Build();
        if (options.TrustedProxies.Count > 0)
            app.UseForwardedHeaders(forwarding);
        app.Use(app.Services.GetRequiredService<RequestLog>().InvokeAsync);
        app.Use(app.Services.GetRequiredService<ServiceMetrics>().MeasureAsync);
        app.Use(ErrorResponses.CatchAsync);
        app.Use(ProtocolLimits.CheckAsync);
        app.Use(QueryCredentials.RefuseAsync);
        app.Use(ErrorResponses.BodyForBareStatusAsync);
        app.Use(MethodOverride.ApplyAsync);
        app.UseRouting();
        app.Use(EventThreadRule.ApplyAsync);
        app.UseRateLimiter();
        app.Use(Authentication.CheckTokenAsync);

        var api = app.MapGroup(OrviDefaults.ApiPath).RequireRateLimiting(RateLimits.Reads);
        InstallRoutes.Map(api); // the app's key is its credential
        var players = api.Players();
        UserRoutes.Map(players);
        LeaderboardRoutes.Map(players);
        MatchRoutes.Map(players);
        PushRoutes.Map(players);
        PromotionRoutes.Map(players, options);
        RemoteFileRoutes.Map(app, options);
        Promotions.PromotionFileRoutes.Map(app, options);
        GraphRoutes.Map(app);
        HealthRoutes.Map(app);
        if (describesApi)
            app.MapOpenApi(ApiDescription.Path);
        return app;
    }

    /// <summary>Schema, apps and default parameter files; run before the server accepts requests.</summary>
    public static async Task PrepareAsync(WebApplication app, OrviServerOptions options, CancellationToken ct)
    {
        var store = app.Services.GetRequiredService<IOrviStore>();
        await store.InitializeAsync(ct);
        await Ranking.RankingServices.PrepareAsync(app.Services, ct);
        await StoreFactory.RegisterConfiguredAppsAsync(store, options, ct);
        RemoteFileRoutes.WriteDefaults(options);
    }
}

using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Orvi.Server.Hosting;

/// <summary>Runs the service inside another process, such as the desktop game.</summary>
public static class OrviServerHost
{
    public static Task<RunningServer> StartAsync(OrviServerOptions options, CancellationToken ct = default) =>
        StartAsync(options, TimeProvider.System, ct);

    /// <summary>Starts a server whose idea of now (token expiry, score times, board resets) comes from <paramref name="clock"/>.</summary>
    public static async Task<RunningServer> StartAsync(OrviServerOptions options, TimeProvider clock, CancellationToken ct = default)
    {
        // Its options come from the caller, not a settings file: without this the host watches for appsettings.json
        // in the working folder and in every folder below it (a player's home, a repository), each with an inotify
        // watch and its bookkeeping, and wakes on every file written there.
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { Args = ["--hostBuilder:reloadConfigOnChange=false"] });
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        if (options.LogTo is { } logTo)
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(logTo);
        }
        if (options.ListenSocket is { } socket) builder.WebHost.ConfigureKestrel(k => k.ListenHandle((ulong)socket.Handle));
        else builder.WebHost.UseUrls(options.Url);
        var app = OrviApp.Build(builder, options, clock);
        try
        {
            await OrviApp.PrepareAsync(app, options, ct);
            await app.StartAsync(ct);
        }
        catch
        {
            await app.DisposeAsync();
            throw;
        }
        if (options.ListenSocket?.LocalEndPoint is System.Net.IPEndPoint bound)
            return new RunningServer(app, new Uri($"http://{bound}/"));
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new RunningServer(app, new Uri(address.Replace("[::]", "127.0.0.1", StringComparison.Ordinal)));
    }
}

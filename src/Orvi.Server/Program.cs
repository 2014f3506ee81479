using Orvi.Server.Admin;
using Orvi.Server.Hosting;

// appsettings.json is read from beside the program, wherever it is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions
{
    Args = args.Length > 0 && args[0] == CreateAppCommand.Name ? [] : args,
    ContentRootPath = AppContext.BaseDirectory,
});
var options = builder.Configuration.GetSection(OrviServerOptions.SectionName).Get<OrviServerOptions>() ?? new OrviServerOptions();

if (args.Length > 0 && args[0] == CreateAppCommand.Name)
    return await CreateAppCommand.RunAsync(args[1..], options);

if (string.IsNullOrEmpty(builder.Configuration["urls"]))
    builder.WebHost.UseUrls(OrviDefaults.StandaloneUrl);
var app = OrviApp.Build(builder, options);
await OrviApp.PrepareAsync(app, options, app.Lifetime.ApplicationStopping);
await app.RunAsync();
return 0;

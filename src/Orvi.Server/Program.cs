/*
 * Starts the server process: it parses the command line, binds the settings, then either runs one
 * admin command and exits or builds, prepares and runs the web service. The order matters, because
 * commands need the bound options but return before any listener or logging is set up. The exit
 * code is 0 for help or a normal stop, 2 for a refused argument or setting, and otherwise the
 * command's own.
 */
using Orvi.Server.Admin;
using Orvi.Server.Hosting;

var commandLine = ServerCommandLine.Parse(args);
if (commandLine.Help || commandLine.Error is not null)
{
    if (commandLine.Error is not null)
        await Console.Error.WriteLineAsync(commandLine.Error);
    await (commandLine.Help ? Console.Out : Console.Error).WriteLineAsync(ServerCommandLine.Usage);
    return commandLine.Help ? 0 : 2;
}

// appsettings.json is read from beside the program, wherever it is started from.
var builder = WebApplication.CreateBuilder(new WebApplicationOptions
{
    Args = commandLine.ConfigurationArgs,
    ContentRootPath = AppContext.BaseDirectory,
});
OrviServerOptions options;
try
{
    // Get returns null when the section has no values, and the defaults then apply.
    options = builder.Configuration.GetSection(OrviServerOptions.SectionName).Get<OrviServerOptions>() ?? new OrviServerOptions();
}
catch (InvalidOperationException e) // a value that is not of its key's type; the message names both
{
    return await RefuseAsync(e.Message);
}

switch (commandLine.Command)
{
    case CreateAppCommand.Name:
        return await CreateAppCommand.RunAsync(commandLine.CommandArgs, options);
    case DefineBoardCommand.Name:
        return await DefineBoardCommand.RunAsync(commandLine.CommandArgs, options);
    case PromotionCommand.Name:
        return await PromotionCommand.RunAsync(commandLine.CommandArgs, options);
}

// An empty value counts as unset, so "--urls=" also listens at the default address.
if (string.IsNullOrEmpty(builder.Configuration["urls"]))
    builder.WebHost.UseUrls(OrviDefaults.StandaloneUrl);
if (options.JsonLogs)
{
    builder.Logging.ClearProviders();
    builder.Logging.AddJsonConsole(json => json.TimestampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ");
}
WebApplication app;
try
{
    EventThreads.UseForSockets(options); // before any socket is opened
    app = OrviApp.Build(builder, options);
}
catch (BadSettingException e)
{
    return await RefuseAsync(e.Message);
}
// Awaited before RunAsync, so preparation ends before requests are served.
await OrviApp.PrepareAsync(app, options, app.Lifetime.ApplicationStopping);
await app.RunAsync();
return 0;

static async Task<int> RefuseAsync(string problem)
{
    await Console.Error.WriteLineAsync(problem);
    return 2;
}

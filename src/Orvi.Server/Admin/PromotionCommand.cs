/*
 * Runs one list, put or remove against an app's promotions. The first argument picks the verb,
 * which decides the option names AdminArgs accepts and, through HasRequired, those that must be
 * present. Only a complete command opens the store and reaches PromotionCatalog, which does the
 * work. Wrong usage returns 2, a refused or failed operation 1, and success 0.
 */
using Orvi.Server.Hosting;
using Orvi.Server.Promotions;

namespace Orvi.Server.Admin;

/// <summary>
/// "promotion list|put|remove --app APP_ID ...": edits an app's promotion list in the configured database;
/// the files of a put are copied into the server's promotion folder. Running servers answer with the new
/// list at once.
/// </summary>
internal static class PromotionCommand
{
    public const string Name = "promotion";

    /// <summary>
    /// Names a put accepts; HasRequired insists on --name, --package and --asset, RunAsync on
    /// --app, and the rest may be left out. A new option must be added here and in Draft, or Parse
    /// rejects it.
    /// </summary>
    private static readonly string[] PutNames =
        ["--app", "--name", "--package", "--asset", "--ios-app-id", "--install-button", "--install-position", "--close-button", "--close-position"];

    public static async Task<int> RunAsync(string[] args, OrviServerOptions options)
    {
        var verb = args.Length > 0 ? args[0] : "";
        // No arguments give an empty verb, which like an unknown one yields null and so ends in
        // the usage text.
        var values = verb switch
        {
            "list" => AdminArgs.Parse(args[1..], "--app"),
            "put" => AdminArgs.Parse(args[1..], PutNames),
            "remove" => AdminArgs.Parse(args[1..], "--app", "--name"),
            _ => null,
        };
        if (values is null || !values.TryGetValue("--app", out var app) || !HasRequired(verb, values))
        {
            await Console.Error.WriteLineAsync(ServerCommandLine.Usage);
            return 2;
        }
        await using var store = await AdminStore.OpenAsync(options);
        var catalog = new PromotionCatalog(store, options.ResolvedPromotionFilesFolder);
        try
        {
            switch (verb)
            {
                case "list":
                    var names = await catalog.NamesAsync(app);
                    foreach (var name in names) Console.WriteLine(name);
                    // Standard output stays the names alone, for scripts.
                    if (names.Count == 0) await Console.Error.WriteLineAsync($"'{app}' has no promotions");
                    // An empty list still counts as success, so a script sees 0 and no output
                    // lines.
                    return 0;
                case "put":
                    await catalog.PutAsync(app, Draft(values));
                    Console.WriteLine($"promotion '{values["--name"]}' of '{app}' stored");
                    return 0;
                // Only "remove" gets here, because other verbs were turned away with the usage
                // text.
                default:
                    if (await catalog.RemoveAsync(app, values["--name"]))
                    {
                        Console.WriteLine($"promotion '{values["--name"]}' of '{app}' removed");
                        return 0;
                    }
                    await Console.Error.WriteLineAsync($"'{app}' has no promotion '{values["--name"]}'");
                    return 1;
            }
        }
        catch (Exception e) when (e is ArgumentException or FormatException or IOException or System.Text.Json.JsonException)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 1;
        }
    }

    /// <summary>
    /// The fallback is reached only by "list", as values is already null for an unknown verb.
    /// </summary>
    private static bool HasRequired(string verb, Dictionary<string, string> values) => verb switch
    {
        "put" => values.ContainsKey("--name") && values.ContainsKey("--package") && values.ContainsKey("--asset"),
        "remove" => values.ContainsKey("--name"),
        _ => true,
    };

    /// <summary>
    /// Call only after HasRequired has accepted a put: the three indexers throw on a missing key,
    /// while absent optional names become null.
    /// </summary>
    private static PromotionDraft Draft(Dictionary<string, string> values) => new()
    {
        Name = values["--name"],
        PackageName = values["--package"],
        AssetFile = values["--asset"],
        IosAppId = values.GetValueOrDefault("--ios-app-id"),
        InstallButtonFile = values.GetValueOrDefault("--install-button"),
        InstallPosition = values.GetValueOrDefault("--install-position"),
        CloseButtonFile = values.GetValueOrDefault("--close-button"),
        ClosePosition = values.GetValueOrDefault("--close-position"),
    };
}

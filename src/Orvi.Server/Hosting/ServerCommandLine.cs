/*
 * Turns the process arguments into a ServerCommandLine record that Program acts on. Parse walks
 * the arguments once, sorting them into command arguments and configuration arguments of the form
 * "--key=value", and uses SplitInline to separate a name from a value joined to it. The first
 * argument it can't accept ends the walk with Error set, and a help switch ends it with Help set,
 * so the two are never set together. Both lists are empty in those cases, so callers look at Help
 * and Error first.
 */
namespace Orvi.Server.Hosting;

/// <summary>
/// The server's command line: an optional admin command, plain options for the server's own settings and any
/// configuration key as "--Section:Key=value". Plain options become configuration keys, so every setting has one
/// source of truth; anything else is refused rather than silently ignored.
/// </summary>
public sealed record ServerCommandLine(string? Command, string[] CommandArgs, string[] ConfigurationArgs, bool Help, string? Error)
{
    /// <summary>
    /// Written by hand, not built from Plain or Commands, so a new option or command has to be
    /// added here as well. Program prints it to standard output for help and to standard error
    /// after a refusal.
    /// </summary>
    public const string Usage =
        """
        usage: Orvi.Server [options]                 run the service
               Orvi.Server create-app --id APP_ID --key API_KEY [--promotions FILE] [options]
               Orvi.Server define-board --app APP_ID --name BOARD --reset SCHEDULE [options]
               Orvi.Server promotion list --app APP_ID [options]
               Orvi.Server promotion put --app APP_ID --name NAME --package ANDROID_PACKAGE --asset PNG_OR_VIDEO
                           [--ios-app-id ID] [--install-button PNG] [--install-position POSITION]
                           [--close-button PNG] [--close-position POSITION] [options]
               Orvi.Server promotion remove --app APP_ID --name NAME [options]

        options:
          --help               this text
          --urls URLS          where to listen (default http://127.0.0.1:5080; port 0 picks a free one)
          --data-dir DIR       the SQLite file and the parameter files (default: the user's data folder, Orvi.Server)
          --postgres CONN      PostgreSQL (an Npgsql connection string) instead of SQLite
          --redis CONN         share the rank index and the rate limits of several nodes through Redis
          --json-logs          log one JSON object per line
          --metrics-urls URLS  serve the Prometheus scrape at /metrics there (e.g. http://127.0.0.1:9464); default: nowhere
          --environment NAME   Development also serves the OpenAPI document at /openapi/v1.json
          --Orvi:KEY=VALUE     any configuration key (docs/server.md lists them); also --Orvi:KEY VALUE,
                               and the host's own, such as --Logging:LogLevel:Default=Warning

        POSITION: install top-center, middle-center or bottom-center; close top-left, top-right, bottom-left or bottom-right
        SCHEDULE: none, daily@HH:MM, weekly:mon..sun@HH:MM or monthly:1..31@HH:MM (UTC)
        """;

    /// <summary>
    /// Parse recognises a command by this list, and Program's switch then picks what to run. A name
    /// listed here without a case there would fall through the switch and start the service.
    /// </summary>
    public static readonly string[] Commands = ["create-app", "define-board", "promotion"];

    // Plain option -> configuration key; null value: a switch.
    private static readonly Dictionary<string, (string Key, bool TakesValue)> Plain = new()
    {
        ["--urls"] = ("urls", true),
        ["--data-dir"] = ("Orvi:DataFolder", true),
        ["--postgres"] = ("Orvi:PostgresConnectionString", true),
        ["--redis"] = ("Orvi:Redis", true),
        ["--json-logs"] = ("Orvi:JsonLogs", false),
        ["--metrics-urls"] = ("Orvi:MetricsUrls", true),
        ["--environment"] = ("environment", true),
    };

    public static ServerCommandLine Parse(string[] args)
    {
        // Only the first argument can be a command, so options come after it. The loop below then
        // starts at 1 to skip it, or at 0 when there is none.
        var command = args.Length > 0 && Commands.Contains(args[0]) ? args[0] : null;
        var commandArgs = new List<string>();
        var configuration = new List<string>();
        for (var i = command is null ? 0 : 1; i < args.Length; i++)
        {
            var arg = args[i];
            if (arg is "--help" or "-h")
                return new(command, [], [], true, null);
            // Plain options are looked up before the colon test below because their values may
            // hold colons too: "--data-dir=C:\orvi" would otherwise pass as a configuration key
            // named data-dir.
            var (name, inline) = SplitInline(arg);
            if (Plain.TryGetValue(name, out var plain))
            {
                if (!plain.TakesValue)
                {
                    // A switch stands for true by being present, so even "--json-logs=false" is
                    // refused.
                    if (inline is not null)
                        return Refused($"{name} takes no value");
                    configuration.Add($"--{plain.Key}=true");
                }
                else if (inline is not null)
                    configuration.Add($"--{plain.Key}={inline}");
                else if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    configuration.Add($"--{plain.Key}={args[++i]}");
                else
                    return Refused($"{arg} needs a value");
            }
            else if (arg.StartsWith("--", StringComparison.Ordinal) && arg.IndexOf(':', StringComparison.Ordinal) > 2)
            {
                // A key's separate value is taken whatever it starts with, unlike a plain
                // option's, which may not start with "--" unless joined by "=". So "--Orvi:Redis
                // host" becomes "--Orvi:Redis=host", and the extra step of i keeps "host" from
                // being read as an argument of its own.
                if (arg.Contains('=', StringComparison.Ordinal))
                    configuration.Add(arg);
                else if (i + 1 < args.Length)
                    configuration.Add($"{arg}={args[++i]}");
                else
                    return Refused($"{arg} needs a value");
            }
            else if (command is not null)
                commandArgs.Add(arg);
            else
                return Refused($"unknown option '{arg}'");
        }
        return new(command, [.. commandArgs], [.. configuration], false, null);

        ServerCommandLine Refused(string error) => new(command, [], [], false, error);
    }

    /// <summary>"--name=value" as its name and value; any other argument with no value.</summary>
    public static (string Name, string? Value) SplitInline(string arg)
    {
        // The first "=" splits, so "--postgres=Host=db;Username=u" gives "--postgres" and
        // "Host=db;Username=u". A position above 2 means the name has at least one character after
        // the dashes. "--urls=" gives an empty value, not null, and so counts as a value given.
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return arg.StartsWith("--", StringComparison.Ordinal) && eq > 2 ? (arg[..eq], arg[(eq + 1)..]) : (arg, null);
    }
}

using Engine;
using Roostwick.Desktop.CommandLine;

namespace Roostwick.Desktop.Running;

/// <summary>
/// Where the game's log lines go: all of them to the data folder's <see cref="LogFile"/>; to the
/// console all of them with --verbose or --dev, otherwise only errors, so a normal run stays quiet.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly LogFile? _file;

    private GameLog(Options options, TextWriter errors)
    {
        var everything = options.Verbose || options.Dev;
        Logger = new Logger(toConsole: everything);
        _file = LogFile.Open(options.DataDir, Logger, errors);
        if (!everything) Logger.Written += (level, message) => { if (level == LogLevel.Error) errors.WriteLine($"Error: {message}"); };
    }

    public Logger Logger { get; }

    public static GameLog Open(Options options, TextWriter errors) => new(options, errors);

    public void Dispose() => _file?.Dispose();
}

using System.Globalization;
using System.Text;
using Engine;

namespace Roostwick.Desktop.Running;

/// <summary>
/// "roostwick.log" in the data folder: every line the game logs, with its time and level, so a quiet
/// console loses nothing. Each run starts the file anew and keeps the last run's as
/// "roostwick.previous.log". Lines are flushed as they come, so a crash keeps them; a folder that
/// cannot be written to leaves the game without the file, said once on the console.
/// </summary>
public sealed class LogFile : IDisposable
{
    public const string FileName = "roostwick.log";
    public const string PreviousFileName = "roostwick.previous.log";

    private readonly Logger _log;
    private readonly StreamWriter _writer;

    private LogFile(Logger log, StreamWriter writer)
    {
        _log = log;
        _writer = writer;
        _log.Written += Write;
    }

    public static LogFile? Open(string dataDir, Logger log, TextWriter errors)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(dataDir, PreviousFileName), overwrite: true);
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new UTF8Encoding(false)) { AutoFlush = true };
            return new LogFile(log, writer);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"Roostwick.Desktop: no log file in {dataDir}: {e.Message}");
            return null;
        }
    }

    // Called under the logger's lock: lines arrive one at a time, whichever thread wrote them.
    private void Write(LogLevel level, string message)
    {
        try
        {
            _writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} {Label(level)} {message}"));
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            // A full disk mid-run: the game goes on without its file.
        }
    }

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Warning => "warning",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        _log.Written -= Write;
        _writer.Dispose();
    }
}

namespace Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The platform log. Listeners see every line (tests capture them); the console gets them unless
/// switched off. Any thread may write (start-up work logs from the thread pool); lines never interleave.
/// </summary>
public sealed class Logger(bool toConsole)
{
    private readonly object _writing = new();

    public event Action<LogLevel, string>? Written;

    public bool ToConsole { get; set; } = toConsole;

    public void Info(string message) => Write(LogLevel.Info, message);
    public void Warning(string message) => Write(LogLevel.Warning, message);
    public void Error(string message) => Write(LogLevel.Error, message);

    public void Write(LogLevel level, string message)
    {
        lock (_writing)
        {
            if (ToConsole)
            {
                var writer = level == LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
            }
            Written?.Invoke(level, message);
        }
    }
}

/// <summary>The running world's log.</summary>
public static class Log
{
    public static void Info(string message) => World.Current.Log.Info(message);
    public static void Warning(string message) => World.Current.Log.Warning(message);
    public static void Error(string message) => World.Current.Log.Error(message);
}

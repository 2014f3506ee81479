/*
 * Adapts the logging interface to the game's logger: CreateLogger makes a CategoryLog per call,
 * all writing to the one Engine.Logger passed in, which Dispose leaves open.
 */
using Microsoft.Extensions.Logging;

namespace Orvi.Sdk.Desktop;

/// <summary>The embedded backend's log lines join the game's log, so they reach its file and stay off a quiet console.</summary>
public sealed class GameLogProvider(Engine.Logger log) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new CategoryLog(log, categoryName);

    public void Dispose() { }

    private sealed class CategoryLog(Engine.Logger log, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // None ranks above Critical, so without this return it would match the >= Error arm
            // below and be written as an error.
            if (!IsEnabled(logLevel)) return;
            var line = "backend " + category + ": " + formatter(state, exception) + (exception is null ? "" : " (" + exception.Message + ")");
            // Critical is written as Error, while Trace and Debug fall through to Info.
            log.Write(logLevel switch
            {
                LogLevel.Warning => Engine.LogLevel.Warning,
                >= LogLevel.Error => Engine.LogLevel.Error,
                _ => Engine.LogLevel.Info,
            }, line);
        }
    }
}

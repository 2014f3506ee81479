using Engine;

namespace Orvi.Sdk.Utils;

/// <summary>
/// The SDK's log: "TAG: message" lines on the platform log, in development builds only. Every line is
/// redacted first, so an access token never reaches the log whoever wrote the line.
/// </summary>
public static class OrviLogger
{
    public static void Log(string tag, string message) => Write(LogLevel.Info, tag + ": " + message);

    public static void LogFormat(string format, params object?[] args) => Write(LogLevel.Info, Format(format, args));

    public static void Error(string tag, string message) => Write(LogLevel.Error, tag + ": " + message);

    public static void ErrorFormat(string format, params object?[] args) => Write(LogLevel.Error, Format(format, args));

    private static string Format(string format, object?[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, format, args);

    private static void Write(LogLevel level, string line)
    {
        // The platform logger of the running world; no world (a foreign thread at shutdown) means no log.
        if (!World.HasCurrent || !Application.IsDevelopmentBuild) return;
        World.Current.Log.Write(level, OrviRedaction.Redact(line));
    }
}

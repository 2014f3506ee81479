using System.Diagnostics;
using Orvi.Server.Security;

namespace Orvi.Server.Hosting;

/// <summary>
/// One line per request, in place of the host's own request lines, which carry the raw path and query.
/// </summary>
internal sealed partial class RequestLog(ILogger<RequestLog> log, LogRedaction redaction)
{
    /// <summary>The host's category for its "Request starting/finished" lines, silenced in favour of these.</summary>
    public const string HostCategory = "Microsoft.AspNetCore.Hosting.Diagnostics";

    public async Task InvokeAsync(HttpContext context, RequestDelegate next)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            await next(context);
        }
        finally
        {
            if (log.IsEnabled(LogLevel.Information))
            {
                var target = redaction.Target(context);
                var milliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
                Answered(log, context.Request.Method, target, context.Response.StatusCode, milliseconds);
            }
        }
    }

    [LoggerMessage(Level = LogLevel.Information, Message = "{Method} {Target} answered {Status} in {Milliseconds:0.0} ms")]
    private static partial void Answered(ILogger logger, string method, string target, int status, double milliseconds);
}

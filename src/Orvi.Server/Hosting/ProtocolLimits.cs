using Microsoft.AspNetCore.Http.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Orvi.Server.Api;

namespace Orvi.Server.Hosting;

/// <summary>
/// Kestrel refuses an over-long request target or header block itself, with an empty body and no hook to give it
/// one. Its own limits sit at twice these, so all but grossly oversized requests get the API's JSON refusal.
/// </summary>
internal static class ProtocolLimits
{
    public const int MaxTargetLength = 8 * 1024;
    public const int MaxHeadersLength = 32 * 1024;
    public const int MaxHeaderCount = 100;

    public static void Configure(KestrelServerLimits limits)
    {
        limits.MaxRequestLineSize = 2 * MaxTargetLength;
        limits.MaxRequestHeadersTotalSize = 2 * MaxHeadersLength;
        limits.MaxRequestHeaderCount = 2 * MaxHeaderCount;
    }

    public static Task CheckAsync(HttpContext context, RequestDelegate next)
    {
        var target = context.Features.Get<IHttpRequestFeature>()?.RawTarget ?? "";
        if (target.Length > MaxTargetLength)
            return ErrorResponses.WriteAsync(context, StatusCodes.Status414UriTooLong, $"the request target is longer than {MaxTargetLength} characters");
        var headers = context.Request.Headers;
        var length = 0L;
        foreach (var (name, values) in headers)
            foreach (var value in values)
                length += name.Length + (value?.Length ?? 0) + 4; // "name: value\r\n"
        if (headers.Count > MaxHeaderCount || length > MaxHeadersLength)
            return ErrorResponses.WriteAsync(context, StatusCodes.Status431RequestHeaderFieldsTooLarge,
                $"at most {MaxHeaderCount} headers of {MaxHeadersLength} characters in all");
        return next(context);
    }
}

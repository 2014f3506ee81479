namespace Orvi.Server.Api;

/// <summary>Turns every failure into a JSON body with an "error" member; only real faults become a 500.</summary>
internal static class ErrorResponses
{
    public static Task WriteAsync(HttpContext context, int status, string message)
    {
        context.Response.StatusCode = status;
        return context.Response.WriteAsJsonAsync(new { error = message });
    }

    public static async Task CatchAsync(HttpContext context, RequestDelegate next)
    {
        try
        {
            await next(context);
        }
        catch (ApiException e) when (!context.Response.HasStarted)
        {
            await WriteAsync(context, e.Status, e.Message);
        }
        catch (BadHttpRequestException e) when (!context.Response.HasStarted)
        {
            // Kestrel's own refusals, such as a body over the size limit.
            await WriteAsync(context, e.StatusCode, e.StatusCode == StatusCodes.Status413PayloadTooLarge ? "request body too large" : "bad request");
        }
        catch (Exception e) when (!context.Response.HasStarted && Storage.Outages.Describe(e) is { } outage)
        {
            await WriteAsync(context, StatusCodes.Status503ServiceUnavailable, outage);
        }
        catch (Exception e) when (!context.Response.HasStarted && e is not OperationCanceledException)
        {
            context.RequestServices.GetRequiredService<ILoggerFactory>().CreateLogger("Orvi.Server").LogError(e, "Request failed");
            await WriteAsync(context, StatusCodes.Status500InternalServerError, "internal error");
        }
    }

    /// <summary>
    /// Routing's own answers (unknown route, wrong method) and any other refusal sent without a body get one,
    /// as the framework's status code pages would, without their per-request feature and items.
    /// </summary>
    public static async Task BodyForBareStatusAsync(HttpContext context, RequestDelegate next)
    {
        await next(context);
        var response = context.Response;
        if (!response.HasStarted && response.StatusCode is >= 400 and < 600 && response.ContentLength is null && string.IsNullOrEmpty(response.ContentType))
            await StatusOnlyAsync(context, response.StatusCode);
    }

    private static Task StatusOnlyAsync(HttpContext context, int status) => status switch
    {
        StatusCodes.Status404NotFound => WriteAsync(context, status, "no such route"),
        StatusCodes.Status405MethodNotAllowed => WriteAsync(context, status, "method not allowed"),
        _ => WriteAsync(context, status, "request refused"),
    };
}

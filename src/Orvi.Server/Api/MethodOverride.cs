namespace Orvi.Server.Api;

/// <summary>
/// The SDK sends every write as PUT (or POST) and names the intended method in "X-HTTP-Method-Override";
/// routing must see the intended one.
/// </summary>
internal static class MethodOverride
{
    public const string Header = OrviHeaders.MethodOverride;

    private static readonly string[] Allowed = [HttpMethods.Post, HttpMethods.Put, HttpMethods.Patch, HttpMethods.Delete];

    public static Task ApplyAsync(HttpContext context, RequestDelegate next)
    {
        var request = context.Request;
        var wanted = request.Headers[Header].ToString().Trim().ToUpperInvariant();
        if (wanted.Length > 0 && (HttpMethods.IsPut(request.Method) || HttpMethods.IsPost(request.Method)))
        {
            if (!Allowed.Contains(wanted))
                throw ApiException.BadRequest($"{Header} must be one of {string.Join(", ", Allowed)}");
            request.Method = wanted;
        }
        return next(context);
    }
}

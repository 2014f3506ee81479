using Microsoft.AspNetCore.Routing.Patterns;

namespace Orvi.Server.Security;

/// <summary>
/// The form in which a request's path and query may be logged. A user id works as a re-install credential, so it
/// never reaches a log: route values named userId, query members not known to be harmless, and any segment of a
/// path no route matched (it could hold anything) are replaced.
/// </summary>
internal sealed class LogRedaction(EndpointDataSource endpoints)
{
    private const string Hidden = "*";

    private static readonly HashSet<string> SecretRouteValues = new(StringComparer.OrdinalIgnoreCase) { "userId" };

    private static readonly HashSet<string> ShownQueryMembers = new(StringComparer.Ordinal)
    {
        "name", "appId", "offset", "limit", "sort", "state", "unique", "type", "properties", "facebookId", "targetFacebookId",
    };

    private readonly Lazy<HashSet<string>> _literals = new(() => endpoints.Endpoints.OfType<RouteEndpoint>()
        .SelectMany(e => e.RoutePattern.PathSegments).SelectMany(s => s.Parts).OfType<RoutePatternLiteralPart>()
        .Select(p => p.Content).ToHashSet(StringComparer.OrdinalIgnoreCase));

    public string Target(HttpContext context) => Path(context) + Query(context.Request.Query);

    private string Path(HttpContext context)
    {
        var segments = (context.Request.PathBase + context.Request.Path).Value?.Split('/') ?? [];
        var pattern = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern;
        var matched = pattern?.PathSegments.Count == segments.Length - 1 ? pattern.PathSegments : null;
        for (var i = 1; i < segments.Length; i++)
            segments[i] = matched is null ? Unmatched(segments[i]) : Matched(segments[i], matched[i - 1]);
        return string.Join('/', segments);
    }

    private static string Matched(string segment, RoutePatternPathSegment pattern) =>
        pattern.Parts is [RoutePatternParameterPart parameter] && SecretRouteValues.Contains(parameter.Name)
            ? "{" + parameter.Name + "}"
            : Uri.EscapeDataString(segment);

    private string Unmatched(string segment) => _literals.Value.Contains(segment) ? segment : Hidden;

    private static string Query(IQueryCollection query)
    {
        if (query.Count == 0)
            return "";
        var members = query.Select(m => ShownQueryMembers.Contains(m.Key)
            ? m.Key + "=" + Uri.EscapeDataString(m.Value.ToString())
            : Hidden);
        return "?" + string.Join('&', members);
    }
}

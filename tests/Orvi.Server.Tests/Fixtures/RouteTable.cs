using System.Reflection;
using System.Text.RegularExpressions;
using Microsoft.AspNetCore.RateLimiting;
using Microsoft.AspNetCore.Routing;
using Microsoft.Extensions.DependencyInjection;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>One method of one mapped route, with the token it asks for and the handler behind it.</summary>
public sealed record Route(string Method, string Pattern, string Access, MethodInfo? Handler, string? RateLimit = null)
{
    public const string Public = "public";
    public const string Player = "access-token";
    public const string Social = "social-token";

    public string Key => $"{Method} {Pattern}";

    public bool IsInstall => Pattern.Contains("/auth/user", StringComparison.Ordinal);

    /// <summary>The path with each route parameter filled from <paramref name="values"/>, or "x".</summary>
    public string Path(IReadOnlyDictionary<string, string>? values = null) =>
        Regex.Replace(Pattern, "{([^}]+)}", m => values?.GetValueOrDefault(m.Groups[1].Value) ?? "x").TrimStart('/');

    /// <summary>Every route the running server maps.</summary>
    public static List<Route> All(IServiceProvider services) =>
        services.GetRequiredService<EndpointDataSource>().Endpoints.OfType<RouteEndpoint>()
            .SelectMany(e => e.Metadata.GetRequiredMetadata<HttpMethodMetadata>().HttpMethods.Select(method => new Route(
                method,
                "/" + e.RoutePattern.RawText!.TrimStart('/'),
                e.Metadata.GetMetadata<Orvi.Server.Api.ITokenGate>()?.Name ?? Public,
                e.Metadata.GetMetadata<MethodInfo>(),
                e.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName)))
            .ToList();
}

using Microsoft.AspNetCore.Authentication;
using Orvi.Server.Graph;

namespace Orvi.Server.Api;

/// <summary>
/// The two token kinds and the route groups that require them. A handler is reached only through a group, and
/// the handlers' <see cref="Caller"/> or <see cref="SocialCaller"/> parameters exist only inside theirs.
/// </summary>
internal static class Authentication
{
    public static void Add(IServiceCollection services)
    {
        services.AddAuthentication()
            .AddScheme<AuthenticationSchemeOptions, AccessTokenAuthentication>(AccessTokenAuthentication.Name, null)
            .AddScheme<AuthenticationSchemeOptions, SocialTokenAuthentication>(SocialTokenAuthentication.Name, null);
        services.AddAuthorizationBuilder()
            .AddPolicy(AccessTokenAuthentication.Name, p => p.AddAuthenticationSchemes(AccessTokenAuthentication.Name).RequireAuthenticatedUser())
            .AddPolicy(SocialTokenAuthentication.Name, p => p.AddAuthenticationSchemes(SocialTokenAuthentication.Name).RequireAuthenticatedUser());
    }

    /// <summary>Routes of players: every one needs an access token.</summary>
    public static RouteGroupBuilder Players(this IEndpointRouteBuilder routes) =>
        routes.MapGroup("").RequireAuthorization(AccessTokenAuthentication.Name);

    /// <summary>Routes of the social graph's signed-in user: every one needs a social token.</summary>
    public static RouteGroupBuilder SocialUsers(this IEndpointRouteBuilder routes) =>
        routes.MapGroup("").RequireAuthorization(SocialTokenAuthentication.Name);
}

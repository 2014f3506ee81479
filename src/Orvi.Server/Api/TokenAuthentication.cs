using System.Security.Claims;
using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Authentication;
using Microsoft.Extensions.Options;
using Orvi.Server.Security;

namespace Orvi.Server.Api;

/// <summary>
/// Resolves the bare token of the "authorization" header to its holder once per request and keeps the holder
/// as a request feature, from where the handlers' parameters take it. A refusal is a 401 with a JSON error.
/// </summary>
internal abstract class TokenAuthentication<THolder>(IOptionsMonitor<AuthenticationSchemeOptions> options, ILoggerFactory logger, UrlEncoder encoder)
    : AuthenticationHandler<AuthenticationSchemeOptions>(options, logger, encoder) where THolder : class
{
    protected abstract string MissingMessage { get; }
    protected abstract string InvalidMessage { get; }

    /// <summary>The holder of the token whose hash is given, or null when no live token has it.</summary>
    protected abstract Task<THolder?> FindAsync(string tokenHash, CancellationToken ct);

    protected override async Task<AuthenticateResult> HandleAuthenticateAsync()
    {
        var token = BareToken(Request.Headers.Authorization.ToString());
        if (token.Length == 0)
            return AuthenticateResult.Fail(MissingMessage);
        var holder = await FindAsync(Secrets.Hash(token), Context.RequestAborted);
        if (holder is null)
            return AuthenticateResult.Fail(InvalidMessage);
        Context.Features.Set(holder);
        return AuthenticateResult.Success(new AuthenticationTicket(new ClaimsPrincipal(new ClaimsIdentity(Scheme.Name)), Scheme.Name));
    }

    protected override async Task HandleChallengeAsync(AuthenticationProperties properties)
    {
        var result = await HandleAuthenticateOnceSafeAsync();
        await ErrorResponses.WriteAsync(Context, StatusCodes.Status401Unauthorized, result.Failure?.Message ?? MissingMessage);
    }

    /// <summary>Tolerates a "Bearer " prefix from other clients.</summary>
    public static string BareToken(string header)
    {
        var value = header.Trim();
        return value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? value[7..].Trim() : value;
    }

    /// <summary>For a handler parameter: the holder authenticated for this request.</summary>
    public static THolder Holder(HttpContext context) => context.Features.Get<THolder>()
        ?? throw new InvalidOperationException($"{typeof(THolder).Name} is only known on routes that require its token");
}

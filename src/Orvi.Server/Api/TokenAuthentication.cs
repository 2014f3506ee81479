namespace Orvi.Server.Api;

/// <summary>What a token-checked route group carries as endpoint metadata (see <see cref="Authentication"/>).</summary>
internal interface ITokenGate
{
    /// <summary>The token kind, as a route listing names it.</summary>
    string Name { get; }

    /// <summary>Finds the request's token holder and keeps it as a request feature; false after answering 401.</summary>
    Task<bool> AdmitAsync(HttpContext context);
}

/// <summary>
/// Resolves the bare token of the "authorization" header to its holder once per request and keeps the holder
/// as a request feature, from where the handlers' parameters take it. A refusal is a 401 with a JSON error.
/// </summary>
internal abstract class TokenAuthentication<THolder> : ITokenGate where THolder : class
{
    public abstract string Name { get; }

    protected abstract string MissingMessage { get; }
    protected abstract string InvalidMessage { get; }

    /// <summary>The holder of a live token, or null.</summary>
    protected abstract ValueTask<THolder?> FindAsync(string token, CancellationToken ct);

    public async Task<bool> AdmitAsync(HttpContext context)
    {
        var token = BareToken(context.Request.Headers.Authorization.ToString());
        var holder = token.Length == 0 ? null : await FindAsync(token, context.RequestAborted);
        if (holder is null)
        {
            await ErrorResponses.WriteAsync(context, StatusCodes.Status401Unauthorized, token.Length == 0 ? MissingMessage : InvalidMessage);
            return false;
        }
        context.Features.Set(holder);
        return true;
    }

    /// <summary>Tolerates a "Bearer " prefix from other clients.</summary>
    public static string BareToken(string header)
    {
        var value = header.Trim();
        return value.StartsWith("Bearer ", StringComparison.OrdinalIgnoreCase) ? value[7..].Trim() : value;
    }

    /// <summary>For a handler parameter: the holder admitted for this request.</summary>
    public static THolder Holder(HttpContext context) => context.Features.Get<THolder>()
        ?? throw new InvalidOperationException($"{typeof(THolder).Name} is only known on routes that require its token");
}

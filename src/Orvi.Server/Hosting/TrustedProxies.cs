using System.Net;
using Microsoft.AspNetCore.HttpOverrides;

namespace Orvi.Server.Hosting;

/// <summary>
/// Behind a TLS-terminating proxy every request comes from the proxy, so the per-client budgets would be one
/// budget for everyone. X-Forwarded-For and X-Forwarded-Proto are believed only when the peer is a proxy the
/// operator named; from anyone else they change nothing, so a client cannot pick its own budget.
/// </summary>
internal static class TrustedProxies
{
    public static ForwardedHeadersOptions Options(IEnumerable<string> proxies)
    {
        var options = new ForwardedHeadersOptions
        {
            ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto,
            // Walk back through a chain of named proxies; the first address that is not one is the client.
            ForwardLimit = null,
        };
        // The defaults trust the loopback; only what the operator named counts.
        options.KnownProxies.Clear();
        options.KnownIPNetworks.Clear();
        foreach (var proxy in proxies)
        {
            if (IPAddress.TryParse(proxy, out var address))
                options.KnownProxies.Add(address);
            else if (System.Net.IPNetwork.TryParse(proxy, out var network))
                options.KnownIPNetworks.Add(network);
            else
                throw new BadSettingException("Orvi:TrustedProxies", $"'{proxy}' is neither an IP address nor a network such as 10.0.0.0/8");
        }
        return options;
    }
}

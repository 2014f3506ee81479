/*
 * Gives handlers one store, one set of options and one clock.
 */
using Orvi.Server.Hosting;
using Orvi.Server.Storage;

namespace Orvi.Server.Api;

/// <summary>What the route handlers share.</summary>
internal sealed class ApiServices(IOrviStore store, OrviServerOptions options, TimeProvider clock)
{
    public IOrviStore Store => store;
    public OrviServerOptions Options => options;

    /// <summary>
    /// Reads the clock on each access, so take it once where several times must agree.
    /// </summary>
    public DateTimeOffset Now => clock.GetUtcNow();
    public long NowMs => Now.ToUnixTimeMilliseconds();
}

using Orvi.Server.Hosting;
using Orvi.Server.Promotions;

namespace Orvi.Sdk.Desktop;

/// <summary>The first promotions of a fresh embedded backend, made by the game that embeds it.</summary>
public interface IPromotionSeed
{
    /// <summary>Called when the app is registered for the first time: the promotions ready at once.</summary>
    IReadOnlyList<PromotionDraft> Register();

    /// <summary>Once the server answers: the promotions that take longer to make, added to its list.</summary>
    Task AddAsync(RunningServer server, string appId, CancellationToken ct);
}

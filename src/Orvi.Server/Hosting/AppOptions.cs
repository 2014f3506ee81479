namespace Orvi.Server.Hosting;

/// <summary>An app to register at start-up: its id, its API key and optionally its promotion list.</summary>
public sealed record AppOptions
{
    public string Id { get; init; } = "";
    public string ApiKey { get; init; } = "";
    /// <summary>A JSON file holding {"advertisements": [...]}; none means an empty list.</summary>
    public string? PromotionsFile { get; init; }

    /// <summary>Makes the first promotions of an app registered for the first time (and without a file).</summary>
    public Func<IReadOnlyList<Promotions.PromotionDraft>>? SeedPromotions { get; init; }
}

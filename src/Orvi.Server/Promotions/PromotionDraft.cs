namespace Orvi.Server.Promotions;

/// <summary>
/// One promotion as an operator gives it: the promoted app, its picture or video file and, optionally, the
/// pictures and places of its install and close buttons. The files are copied into the server's own
/// promotion folder and served from there.
/// </summary>
public sealed record PromotionDraft
{
    public required string Name { get; init; }
    public required string PackageName { get; init; }
    public string? IosAppId { get; init; }

    /// <summary>A PNG picture or an MP4 / WebM video.</summary>
    public required string AssetFile { get; init; }

    public string? InstallButtonFile { get; init; }
    public string? InstallPosition { get; init; }
    public string? CloseButtonFile { get; init; }
    public string? ClosePosition { get; init; }
}

using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Models;

/// <summary>The cross-promotion list; an answer that does not fit gives an empty list.</summary>
public class OrviApiAdvertisementsResult : OrviApiResult
{
    public OrviApiAdvertisementsResult(string? responseText, string? callbackId) : base(responseText, callbackId)
    {
        var list = OrviUtils.FromJson<OrviAdvertisements>(responseText);
        Advertisements = list?.advertisements is { } ads ? [.. ads] : [];
    }

    public List<OrviAdvertisement> Advertisements { get; }
}

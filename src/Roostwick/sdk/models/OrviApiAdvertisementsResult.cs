using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Models;

/// <summary>The cross-promotion list; an answer that does not fit gives an empty list.</summary>
public class OrviApiAdvertisementsResult : OrviApiResult
{
    public OrviApiAdvertisementsResult(string? responseText, string? callbackId) : base(responseText, callbackId)
    {
        var list = OrviUtils.FromJson<OrviAdvertisements>(responseText);
        Advertisements = list?.advertisements is { } ads ? [.. ads.OfType<OrviAdvertisement>()] : []; // a null in the list is no promotion
    }

    public List<OrviAdvertisement> Advertisements { get; }
}

using Orvi.Sdk.Utils;

namespace Orvi.Sdk.Models;

/// <summary>The cross-promotion list, its first <see cref="MaxAdvertisements"/> entries; an answer that does not fit gives an empty list.</summary>
public class OrviApiAdvertisementsResult : OrviApiResult
{
    /// <summary>The most promotions taken from a list; the overlay shows one per run.</summary>
    public const int MaxAdvertisements = 32;

    public OrviApiAdvertisementsResult(string? responseText, string? callbackId) : base(responseText, callbackId)
    {
        var list = OrviUtils.FromJson<OrviAdvertisements>(responseText);
        Advertisements = list?.advertisements is { } ads ? [.. ads.OfType<OrviAdvertisement>().Take(MaxAdvertisements)] : []; // a null in the list is no promotion
    }

    public List<OrviAdvertisement> Advertisements { get; }
}

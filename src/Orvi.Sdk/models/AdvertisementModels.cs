/*
 * Holds the cross-promotion answer as OrviUtils.FromJson fills it: a list of promotions, each with
 * its assets and a layout of two buttons. OrviApiAdvertisementsResult reads it, drops null entries
 * and keeps the first 32.
 */
namespace Orvi.Sdk.Models;

/// <summary>The cross-promotion list.</summary>
public class OrviAdvertisements
{
    /// <summary>
    /// Null when the answer brings no list; OrviApiAdvertisementsResult then gives an empty one.
    /// </summary>
    public OrviAdvertisement[]? advertisements;
}

public class OrviAdvertisement
{
    public string? advertisementId;
    public OrviAdvertisementAsset[]? assets;
    public OrviAdvertisementLayout? layout;
    public string? iosAppId;
    public string? name;
    public string? packageName;
    public string? scheme;
}

/// <summary>One creative, fetched from baseUrl + "/" + bucketUrl.</summary>
public class OrviAdvertisementAsset
{
    public string? assetId;
    public string? baseUrl;
    public string? bucketUrl;
    public string? type;
    public int width;
    public int height;
}

public class OrviAdvertisementLayout
{
    public OrviAdvertisementLayoutButton? closeButton;
    public OrviAdvertisementLayoutButton? installButton;
}

public class OrviAdvertisementLayoutButton
{
    public string? assetUrl;
    public string? position;
    public int width;
    public int height;
}

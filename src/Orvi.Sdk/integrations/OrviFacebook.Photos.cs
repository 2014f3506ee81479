using System.Collections;
using System.Numerics;
using Orvi.Sdk.Utils;
using Platform.Social;

namespace Orvi.Sdk.Integrations;

// Profile pictures from the graph's picture address, loaded into UI images.
public sealed partial class OrviFacebook
{
    /// <summary>The picture address; the id is escaped, so whatever it holds it names one picture.</summary>
    public static string PictureUrl(string facebookId, string size) =>
        FB.GraphUrl + SocialRoutes.Picture.Path(facebookId) + "?type=" + size;

    public void GetPhoto(UIImage? image, string? facebookId, string size = DEFAULT_PICTURE_SIZE)
    {
        if (string.IsNullOrEmpty(facebookId))
        {
            OrviLogger.Log(TAG, "No facebookId");
            return;
        }
        if (!image.Alive())
        {
            OrviLogger.Log(TAG, "No Image");
            return;
        }
        if (!_photoSizes.Contains(size))
        {
            OrviLogger.Log(TAG, "Invalid photo size " + size);
            return;
        }
        StartRoutine(LoadPicture(image!, PictureUrl(facebookId, size)));
    }

    /// <summary>For the caller to run: it ends when the picture is loaded, or at once when there is nothing to load.</summary>
    public IEnumerator GetPhotoRoutine(UIImage? image, string? facebookId, string size = DEFAULT_PICTURE_SIZE)
    {
        if (string.IsNullOrEmpty(facebookId) || !image.Alive() || !_photoSizes.Contains(size)) yield break;
        yield return StartRoutine(LoadPicture(image!, PictureUrl(facebookId, size)));
    }

    /// <summary>A picture that cannot be downloaded or decoded leaves the image as it was.</summary>
    private static IEnumerator LoadPicture(UIImage image, string url)
    {
        if (!image.Alive()) yield return null;
        var download = PictureDownload.GetPictureAsync(url, url);
        yield return Wait.ForTask(download);
        if (download.Result is not { Picture: { } texture })
        {
            OrviLogger.Log(TAG, "Picture not loaded : " + url + " (" + download.Result.Failure + ")");
            yield break;
        }
        if (!image.Alive())
        {
            yield return null;
            yield break;
        }
        image.Sprite = new Sprite(texture, pivot: new Vector2(0.5f, 0.5f), pixelsPerUnit: 100f, name: "avatar");
    }
}

using System.Collections;
using Orvi.Sdk.Integrations;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk.UI;

// Pictures (and the video file) come from the cache by file name, or are downloaded once and cached.
public sealed partial class OrviCrossPromotionUI
{
    public const string CACHE_FOLDER = "/CrossPromoCache/";
    public const string COLLECTION_FOLDER = "Collection/";

    /// <summary>A download this narrow or narrower is a failure, not a picture.</summary>
    public const int MIN_PICTURE_WIDTH = 40;

    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static ReadOnlySpan<byte> PngEnd => [0, 0, 0, 0, (byte)'I', (byte)'E', (byte)'N', (byte)'D', 0xAE, 0x42, 0x60, 0x82];

    /// <summary>The cache folder, created with its "Collection/" folder when missing.</summary>
    public static string CrossPromoCache
    {
        get
        {
            var folder = Application.PersistentDataPath + CACHE_FOLDER;
            if (!Directory.Exists(folder)) Directory.CreateDirectory(folder + COLLECTION_FOLDER);
            return folder;
        }
    }

    /// <summary>Where the file of an address is cached; always inside "Collection/".</summary>
    public static string CachedFile(string address)
    {
        var collection = Path.GetFullPath(CrossPromoCache + COLLECTION_FOLDER);
        var file = Path.GetFullPath(Path.Combine(collection, CrossPromoCacheName.Of(address)));
        if (!file.StartsWith(collection, StringComparison.Ordinal)) throw new IOException("cache name outside the cache: " + address);
        return file;
    }

    /// <summary>
    /// The picture of a cached PNG file; none when the file is missing, or is no whole PNG (cut short by a
    /// crash, or something else), so that it is downloaded again.
    /// </summary>
    public static Texture? LoadPNG(string filePath)
    {
        if (!File.Exists(filePath)) return null;
        var bytes = File.ReadAllBytes(filePath);
        if (!bytes.AsSpan().StartsWith(PngSignature) || !bytes.AsSpan().EndsWith(PngEnd)) return null;
        try
        {
            return ImageCodec.Decode(bytes, Path.GetFileName(filePath), PictureDownload.MaxPictureSide);
        }
        catch (InvalidDataException)
        {
            return null;
        }
    }

    /// <summary>Hands the picture of the address to the receiver: at once from the cache, or after a download.</summary>
    private void GetImage(string address, Action<Texture?> receiver)
    {
        if (PictureDownload.Refusal(address) is { } refused)
        {
            Log.Warning("Cross promotion picture refused (" + CrossPromoCacheName.Of(address) + "): " + refused);
            receiver(null);
            return;
        }
        var file = CachedFile(address);
        if (LoadPNG(file) is { } cached)
        {
            receiver(cached);
            return;
        }
        StartRoutine(DownloadImage(address, file, receiver));
    }

    /// <summary>The download, its decoding and its PNG for the cache all run off the main thread; the routine only hands over.</summary>
    private static IEnumerator DownloadImage(string address, string file, Action<Texture?> receiver)
    {
        var download = Task.Run(async () =>
        {
            var (picture, failure) = await PictureDownload.GetPictureAsync(address, CrossPromoCacheName.Of(address)).ConfigureAwait(false);
            var png = picture is { Width: > MIN_PICTURE_WIDTH } ? ImageCodec.EncodePng(picture) : null;
            return (Picture: png is null ? null : picture, Png: png, Failure: failure);
        });
        yield return Wait.ForTask(download);
        var (picture, png, failure) = download.Result;
        if (picture is null || png is null)
        {
            if (failure is not null) Log.Warning("Cross promotion picture not loaded (" + CrossPromoCacheName.Of(address) + "): " + failure);
            receiver(null);
            yield break;
        }
        try
        {
            receiver(picture);
            AtomicFile.Write(file, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            OrviLogger.Log(TAG, "Render Image error = " + e.Message);
            receiver(null);
        }
    }
}

/*
 * Builds the surroundings that the overlay tests share: an SDK world with a screen size, the
 * overlay's template, and recorders in place of the browser and the banner. A test first calls
 * Overlay to spawn the overlay, then Show to give it promotions and wait for the loading to end,
 * and LookAtIt before it taps. Promotion and Png make the data to show.
 */
using Engine;
using Engine.Hosting;
using Orvi.Sdk;
using Orvi.Sdk.Models;
using Orvi.Sdk.UI;
using Roostwick.Tests.Sdk.Fixtures;

namespace Roostwick.Tests.Sdk.CrossPromo;

/// <summary>A fresh world with the game's overlay template, a picture host and a recorded banner and browser.</summary>
public sealed class OverlayWorld : IDisposable
{
    /// <summary>
    /// Sdk comes first because World is read through it. Screen and template must be set before the
    /// first frame, in which the overlay is built and sized.
    /// </summary>
    public OverlayWorld(int screenWidth = 540, int screenHeight = 960, bool developmentBuild = true)
    {
        Sdk = new SdkWorld(developmentBuild: developmentBuild);
        World.Screen.Width = screenWidth;
        World.Screen.Height = screenHeight;
        World.Templates.Register(OrviCrossPromo.TEMPLATE_NAME, () => CrossPromoTemplate.Build(GameAssets.Art));
        World.Services.Set<IUrlOpener>(Browser);
        Banner = new GameObject("Ads").AddComponent<RecordingBanner>();
    }

    public SdkWorld Sdk { get; }
    public PictureServer Pictures { get; } = new();
    public RecordingUrlOpener Browser { get; } = new();
    public RecordingBanner Banner { get; }
    public World World => Sdk.Host.World;
    public string Collection => Path.Combine(Sdk.Host.DataFolder, "CrossPromoCache", "Collection");

    /// <summary>The overlay after its first frame.</summary>
    public OrviCrossPromotionUI Overlay()
    {
        // Reading Instance brings the service to life, and the frames after it let the service
        // spawn the overlay. A missing overlay throws here, not later as a null in some assertion.
        var promo = OrviCrossPromo.Instance;
        Sdk.Host.Step();
        Sdk.Host.Step();
        return promo.CrossPromoUI ?? throw new InvalidOperationException("no overlay spawned");
    }

    public GameObject Panel(OrviCrossPromotionUI overlay) => overlay._bannerPanel!;

    /// <summary>Shows the list's next promotion and runs frames until its pictures arrived or failed.</summary>
    public void Show(OrviCrossPromotionUI overlay, params OrviAdvertisement[] list)
    {
        OrviCrossPromo.Instance.Advertisements = [.. list];
        overlay.ShowCrossPromo();
        Settle();
    }

    /// <summary>
    /// Loading runs on the world's scheduler, so an empty scheduler means that it has ended,
    /// whether it succeeded or failed.
    /// </summary>
    public void Settle() => Sdk.PumpUntil(() => World.Scheduler.RunningCount == 0);

    /// <summary>Frames with no touch until the overlay takes taps, as a player who looks at it first.</summary>
    public void LookAtIt() => Sdk.Host.StepSeconds(OverlayTapGuard.QuietSeconds + 0.05f);

    public static OrviAdvertisement Promotion(string type, string address, OrviAdvertisementLayout? layout = null)
    {
        // Splits at the last slash: ".../assets/poster.png" becomes the base ".../assets" and the
        // file "poster.png". An address without a slash makes the range below throw.
        var cut = address.LastIndexOf('/');
        return new OrviAdvertisement
        {
            name = "Egg Tumble",
            packageName = "com.orvi.eggtumble",
            assets = [new OrviAdvertisementAsset { type = type, baseUrl = address[..cut], bucketUrl = address[(cut + 1)..] }],
            layout = layout,
        };
    }

    public static byte[] Png(int width, int height, Color colour)
    {
        var picture = new Texture(width, height);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++) picture.SetPixel(x, y, colour);
        return ImageCodec.EncodePng(picture);
    }

    public void Dispose()
    {
        Pictures.Dispose();
        Sdk.Dispose();
    }

    /// <summary>
    /// A Behaviour, so that it can sit on a game object in the world like a real banner. Calls
    /// keeps the order, which the tests compare as a whole.
    /// </summary>
    public sealed class RecordingBanner : Behaviour, IOrviBannerControl
    {
        public List<string> Calls { get; } = [];
        public void HideBanner() => Calls.Add("hide");
        public void ShowBanner() => Calls.Add("show");
    }
}

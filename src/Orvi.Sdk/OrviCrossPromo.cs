using Orvi.Sdk.Models;
using Orvi.Sdk.UI;
using Orvi.Sdk.Utils;

namespace Orvi.Sdk;

/// <summary>
/// The maker's other apps: fetches the promotion list once the installation is registered, spawns the
/// overlay that shows them, and hands an app's id to the platform's store page.
/// </summary>
public sealed class OrviCrossPromo : OrviSceneInstanceAutoCreate<OrviCrossPromo>
{
    public const string TAG = nameof(OrviCrossPromo);
    public const string TEMPLATE_NAME = "CrossPromoTemplate";

    public delegate void CrossPromoDelegate();

    private OrviCrossPromotionUI? _crossPromoUI;
    private bool _crossPromoReceived;
    private CrossPromoDelegate? _OnGetCrossPromo;

    /// <summary>The promoted apps; null until the list arrives, empty when it could not be read.</summary>
    public List<OrviAdvertisement>? Advertisements;

    /// <summary>The promotion on screen, set by the overlay.</summary>
    public OrviAdvertisement? CurrentAdvertisement;

    /// <summary>The promotion to show next; every run starts with the first.</summary>
    public int CurrentAdvertisementIndex;

    public OrviCrossPromo() => OrviState.Instance.CrossPromo = PlatformCrossPromo();

    private static IOrviCrossPromo PlatformCrossPromo() =>
        OrviUtils.GetPlatform() == "android" ? Android.AndroidCrossPromo.Instance : DesktopCrossPromo.Instance;

    /// <summary>Runs when the list has arrived; set after that, it runs at once. Add to it to subscribe.</summary>
    public CrossPromoDelegate? OnGetCrossPromo
    {
        get => _OnGetCrossPromo;
        set
        {
            _OnGetCrossPromo = value;
            if (value is not null && _crossPromoReceived) Raise(value);
        }
    }

    /// <summary>The promotion list's answer has arrived (a failure counts).</summary>
    public bool CrossPromoReceived => _crossPromoReceived;

    /// <summary>The overlay of this run, while it exists.</summary>
    public OrviCrossPromotionUI? CrossPromoUI => _crossPromoUI.Alive() ? _crossPromoUI : null;

    protected override void Start()
    {
        OrviLogger.Log(TAG, "Start");
        var spawned = World.Templates.Spawn(TEMPLATE_NAME);
        _crossPromoUI = spawned?.GetComponentInChildren<OrviCrossPromotionUI>(includeInactive: true);
        if (_crossPromoUI is null) OrviLogger.Log(TAG, "No " + TEMPLATE_NAME + " among the templates");
        // Registered already: ask now. Setting the event would run every earlier handler a second time.
        if (OrviSdk.Installed) GetCrossPromotions(OnGetCrossPromotions);
        else OrviSdk.Instance.OnAuthenticated += () => GetCrossPromotions(OnGetCrossPromotions);
    }

    /// <summary>Asks the service for the promotion list; a failed request gives an empty list.</summary>
    public void GetCrossPromotions(Action<OrviApiAdvertisementsResult>? callback = null)
    {
        OrviLogger.Log(TAG, "GetCrossPromotions");
        OrviApi.Instance.Request<OrviApiResult>(OrviRoutes.CrossPromotions.Path(), OrviApi.HttpMethod.GET, null, answer =>
        {
            var result = new OrviApiAdvertisementsResult(answer.ResponseText, answer.CallbackId);
            callback?.Invoke(result);
            _crossPromoReceived = true;
            if (_OnGetCrossPromo is { } handler) Raise(handler);
        });
    }

    private void OnGetCrossPromotions(OrviApiAdvertisementsResult result)
    {
        OrviLogger.Log(TAG, "OnGetCrossPromotions = " + result.ResponseText);
        Advertisements = result.Advertisements;
    }

    /// <summary>Shows the next promotion, while the overlay of this run still exists.</summary>
    public void Show()
    {
        OrviLogger.Log(TAG, "ShowCrossPromo");
        CrossPromoUI?.ShowCrossPromo();
    }

    public void Install(string appId) => (OrviState.Instance.CrossPromo ??= PlatformCrossPromo()).Install(appId);

    private static void Raise(CrossPromoDelegate handler)
    {
        try
        {
            handler();
        }
        catch (Exception e)
        {
            OrviLogger.Error(TAG, "OnGetCrossPromo handler failed : " + e);
        }
    }
}

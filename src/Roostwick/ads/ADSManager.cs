using Engine;
using Orvi.Sdk;
using Orvi.Sdk.UI;
using Platform.Ads;

namespace Roostwick;

/// <summary>
/// The game's own ad controller: keeps a banner up whenever one is loaded and the cross-promotion overlay
/// is not, keeps an interstitial loaded, and shows it at most once every <see cref="adsTime"/> seconds of
/// game time (the interval comes from the remote parameter file). It starts the SDK on its first frame and
/// lives through scene reloads.
/// </summary>
public sealed class ADSManager : SingletonPersistent<ADSManager>, IOrviBannerControl
{
    public const string INTERSTITIAL_TAG = "interstitial";
    public const string ADS_TIME_PARA = "adsTime";

    /// <summary>Game time of the last displayed ad (or of start-up).</summary>
    public float lastAdsTime;

    /// <summary>The least game time between two interstitials, in seconds.</summary>
    public float adsTime = 90.0f;

    /// <summary>Where the remote parameter file "ADSControl.json" is fetched.</summary>
    public string adsConfigLink = "";

    public TDBannerPosition bannerPos = TDBannerPosition.Bottom;

    private bool _lostRunEnded;

    private bool IsTheInstance => Instance == this;

    private static bool AdsOn => HouseAdNetwork.Current.Options.Enabled;

    protected override void Awake()
    {
        base.Awake();
        if (IsTheInstance) GameObject.AddComponent<BannerRoom>();
    }

    protected override void OnEnable()
    {
        // A copy placed by a reloaded scene removes itself; it must not touch the ads on its way out.
        if (!IsTheInstance) return;
        TDCallbacks.AdAvailable += OnAdAvailable;
        TDCallbacks.TapdaqConfigLoaded += OnConfigLoaded;
        TDCallbacks.AdDidDisplay += OnAdDidDisplay;
        TDCallbacks.AdClosed += OnAdClosed;
        TDCallbacks.AdNotAvailable += OnAdNotAvailable;
        AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard);
    }

    protected override void OnDisable()
    {
        if (!IsTheInstance) return;
        TDCallbacks.AdAvailable -= OnAdAvailable;
        TDCallbacks.TapdaqConfigLoaded -= OnConfigLoaded;
        TDCallbacks.AdDidDisplay -= OnAdDidDisplay;
        TDCallbacks.AdClosed -= OnAdClosed;
        TDCallbacks.AdNotAvailable -= OnAdNotAvailable;
    }

    protected override void Start()
    {
        // A reloaded scene's copy is on its way out: the instance already fetched, started and subscribed.
        if (!IsTheInstance) return;
        lastAdsTime = Time.GameTime;
        BaseOnline.Instance.SendData(adsConfigLink, null, OnAdsConfig);
        OrviSdk.Instance.Init();
        // A player who turned ads off sees no promotions either.
        if (!AdsOn) return;
        var crossPromo = OrviSdk.Instance.CrossPromo;
        crossPromo.OnGetCrossPromo += crossPromo.Show;
    }

    protected override void Update()
    {
        // Back on the start screen after a lost run: the one moment an interstitial interrupts nothing.
        if (_lostRunEnded && StateMachine.Instance?.CurrentState is MenuStart)
        {
            _lostRunEnded = false;
            ShowInterestitial();
        }
    }

    /// <summary>The scene's board reports a lost run here; the start screen that follows may show an interstitial.</summary>
    public void OnRunLost(int level) => _lostRunEnded = true;

    /// <summary>Shows the interstitial if the interval has passed since the last displayed ad, or asks for one.</summary>
    public void ShowInterestitial()
    {
        Log.Info("totalTimePlay --" + lastAdsTime + " -- ads_time " + adsTime);
        if (!AdsOn || Time.GameTime - lastAdsTime < adsTime) return;
        if (AdManager.IsInterstitialReadyWithTag(INTERSTITIAL_TAG))
        {
            Log.Info("Show interestial");
            AdManager.ShowInterstitial(INTERSTITIAL_TAG);
            return;
        }
        AppEvents.Log("Request Interstitial");
        AdManager.LoadInterstitialWithTag(INTERSTITIAL_TAG);
    }

    /// <summary>Shows the banner if one is loaded, otherwise asks for one (shown when it arrives).</summary>
    public void ShowBanner()
    {
        if (AdManager.IsBannerReady()) AdManager.ShowBanner(bannerPos);
        else AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard);
    }

    public void HideBanner() => AdManager.HideBanner();

    private void OnConfigLoaded()
    {
        AdManager.RequestBanner(TDMBannerSize.TDMBannerStandard);
        AdManager.LoadInterstitialWithTag(INTERSTITIAL_TAG);
    }

    private void OnAdAvailable(TDAdEvent e)
    {
        Log.Info("Call ADS");
        if (e.adType == AdTypes.Banner && !OrviCrossPromotionUI.isAvailable) AdManager.ShowBanner(bannerPos);
    }

    private void OnAdDidDisplay(TDAdEvent e)
    {
        lastAdsTime = Time.GameTime;
        AppEvents.Log("Show Interstitial");
    }

    private void OnAdClosed(TDAdEvent e)
    {
        if (e.adType == AdTypes.Interstitial) AdManager.LoadInterstitial();
    }

    private void OnAdNotAvailable(TDAdEvent e) { }

    /// <summary>Takes the first "adsTime" of the file; anything unreadable leaves the interval as it was.</summary>
    private void OnAdsConfig(string? text)
    {
        if (ParaConfiguration.Read(text)?.Find(ADS_TIME_PARA) is not { } value) return;
        adsTime = value;
        Log.Info("Got Ads Config");
    }
}

/*
 * Show methods and preloads meet in LoadOrShowAdvertisement, or in its banner counterpart, which
 * shows a ready ad and otherwise starts a load. A show request that has to wait sets a flag for
 * its kind of ad; a preload leaves that flag off. When the network reports an ad through
 * TDCallbacks, OnAdAvailable shows it if the flag is set and then clears the flag. The callbacks
 * are connected while the component is enabled, and Start calls Init, which starts AdManager.
 */
using System.Collections;
using Orvi.Sdk.Utils;
using Platform.Ads;

namespace Orvi.Sdk.Integrations;

/// <summary>
/// The ad network for the SDK's users: starts it, and shows an interstitial, a video, a rewarded video or
/// a banner on request. An ad that is not loaded yet is loaded and shown when it becomes available
/// (unless it was only preloaded).
/// </summary>
public sealed class OrviTapdaq : OrviSceneInstanceAutoCreate<OrviTapdaq>, IOrviIntegration
{
    public const string TAG = nameof(OrviTapdaq);

    /// <summary>
    /// These strings are compared with the adType of incoming events as well as used inside this
    /// class, so changing one stops OnAdAvailable from matching that kind.
    /// </summary>
    public const string TAPDAQ_TYPE_BANNER = "BANNER";
    public const string TAPDAQ_TYPE_INTERSTITIAL = "INTERSTITIAL";
    public const string TAPDAQ_TYPE_REWARDED_VIDEO = "REWARD_AD";
    public const string TAPDAQ_TYPE_VIDEO = "VIDEO";

    /// <summary>
    /// Used by PreloadDefaultAdvertisements; a show call without a tag does not fall back to them
    /// but asks for an untagged ad.
    /// </summary>
    public const string DEFAULT_INTERSTITIAL_TAG = "interstitial";
    public const string DEFAULT_REWARDED_VIDEO_TAG = "rewardedVideo";
    public const string DEFAULT_VIDEO_TAG = "video";
    public const TDBannerPosition DEFAULT_BANNER_POSITION = TDBannerPosition.Bottom;
    public const TDMBannerSize DEFAULT_BANNER_SIZE = TDMBannerSize.TDMBannerStandard;

    private bool _init;
    private Action? _OnInit;
    /// <summary>
    /// One waiting flag per kind, not per tag. If ShowVideo("a") and ShowVideo("b") both have to
    /// wait, the first video to arrive is shown and clears the flag, and the second is not shown by
    /// the event.
    /// </summary>
    private bool _showInterstitialAd;
    private bool _showRewardedVideoAd;
    private bool _showVideoAd;
    private bool _showBannerAd;
    private TDBannerPosition _bannerPosition = DEFAULT_BANNER_POSITION;

    /// <summary>Runs when <see cref="Init"/> has run; set after that, the handler runs at once.</summary>
    public Action? OnInit
    {
        get => _OnInit;
        set
        {
            // Assignment replaces the stored handler, so code that wants to keep an earlier one
            // has to combine them with +=.
            _OnInit = value;
            if (_init) value?.Invoke();
        }
    }

    /// <summary>
    /// Each subscription here needs its counterpart in OnDisable. Without it a disabled object
    /// would go on receiving events, and enabling it again would handle them twice.
    /// </summary>
    protected override void OnEnable()
    {
        OrviLogger.Log(TAG, "Registering event handlers");
        TDCallbacks.TapdaqConfigLoaded += OnConfigLoaded;
        TDCallbacks.AdAvailable += OnAdAvailable;
        TDCallbacks.AdClicked += OnAdClicked;
        TDCallbacks.AdClosed += OnAdClosed;
        TDCallbacks.AdNotAvailable += OnAdNotAvailable;
        TDCallbacks.RewardVideoValidated += OnRewardVideoValidated;
    }

    /// <summary>
    /// Removes the same method groups that OnEnable added; delegates with the same target and
    /// method compare equal, so no reference has to be kept.
    /// </summary>
    protected override void OnDisable()
    {
        OrviLogger.Log(TAG, "Unregistering event handlers");
        TDCallbacks.TapdaqConfigLoaded -= OnConfigLoaded;
        TDCallbacks.AdAvailable -= OnAdAvailable;
        TDCallbacks.AdClicked -= OnAdClicked;
        TDCallbacks.AdClosed -= OnAdClosed;
        TDCallbacks.AdNotAvailable -= OnAdNotAvailable;
        TDCallbacks.RewardVideoValidated -= OnRewardVideoValidated;
    }

    protected override void Start()
    {
        OrviLogger.Log(TAG, "Initializing Tapdaq");
        Init();
    }

    /// <summary>Starts the ad network. "Initialised" means this ran, not that the network has its configuration yet.</summary>
    public void Init()
    {
        // Set before the handler is invoked, so one assigned during that call runs at once.
        // AdManager is started first, so a handler that requests an ad does so after the network's
        // Init call.
        _init = true;
        OrviLogger.Log(TAG, "OnInit : " + _init);
        AdManager.Init();
        _OnInit?.Invoke();
    }

    public void ShowInterstitial(string? tag = null)
    {
        OrviLogger.Log(TAG, "ShowInterstitial with tag : " + tag);
        // False marks a real show request: if the ad is not ready, it is shown on arrival. A null
        // or empty tag selects the untagged calls.
        LoadOrShowAdvertisement(TAPDAQ_TYPE_INTERSTITIAL, tag, false);
    }

    public void ShowRewardVideo(string? tag = null)
    {
        OrviLogger.Log(TAG, "ShowRewardVideo with tag : " + tag);
        LoadOrShowAdvertisement(TAPDAQ_TYPE_REWARDED_VIDEO, tag, false);
    }

    public void ShowVideo(string? tag = null)
    {
        OrviLogger.Log(TAG, "ShowVideo with tag : " + tag);
        LoadOrShowAdvertisement(TAPDAQ_TYPE_VIDEO, tag, false);
    }

    public void ShowBanner(TDMBannerSize bannerSize = TDMBannerSize.TDMBannerStandard, TDBannerPosition bannerPosition = TDBannerPosition.Bottom)
    {
        OrviLogger.Log(TAG, "ShowBanner");
        LoadOrShowBannerAdvertisement(bannerSize, bannerPosition, false);
    }

    public void HideBanner()
    {
        OrviLogger.Log(TAG, "HideBanner");
        _showBannerAd = false; // a banner still loading must not appear after it was hidden
        AdManager.HideBanner();
    }

    public void PreloadDefaultAdvertisements()
    {
        OrviLogger.Log(TAG, "PreloadDefaultAdvertisements");
        // Banners are listed by size, the other kinds by tag.
        PreloadAdvertisements([DEFAULT_BANNER_SIZE], [DEFAULT_INTERSTITIAL_TAG], [DEFAULT_REWARDED_VIDEO_TAG], [DEFAULT_VIDEO_TAG]);
    }

    /// <summary>Loads every listed ad (an absent list loads none of that kind); what is already loaded is shown.</summary>
    public void PreloadAdvertisements(List<TDMBannerSize>? bannerSizes, List<string>? interstitialTags, List<string>? rewardedVideoTags, List<string>? videoTags)
    {
        // The four kinds run as separate routines, and null lists become empty ones so the loops
        // have something to walk.
        StartRoutine(PreloadBanners(bannerSizes ?? []));
        StartRoutine(Preload(TAPDAQ_TYPE_INTERSTITIAL, interstitialTags ?? []));
        StartRoutine(Preload(TAPDAQ_TYPE_REWARDED_VIDEO, rewardedVideoTags ?? []));
        StartRoutine(Preload(TAPDAQ_TYPE_VIDEO, videoTags ?? []));
    }

    private IEnumerator PreloadBanners(List<TDMBannerSize> sizes)
    {
        foreach (var size in sizes) LoadOrShowBannerAdvertisement(size, DEFAULT_BANNER_POSITION, true);
        // Makes the method an iterator, as StartRoutine needs; with no other yield, the whole list
        // is requested in one step.
        yield break;
    }

    private IEnumerator Preload(string adType, List<string> tags)
    {
        // Passing true keeps the waiting flag off, so an ad that has to be loaded is not shown
        // when it arrives. Several tags of one kind each get their own request.
        foreach (var tag in tags) LoadOrShowAdvertisement(adType, tag, true);
        yield break;
    }

    private void LoadOrShowAdvertisement(string? adType, string? tag = null, bool preload = false)
    {
        OrviLogger.Log(TAG, "LoadOrShowAdvertisement - adType : " + adType + ", tag : " + tag + ", preload : " + preload);
        // Picks the set of AdManager calls for the kind, so the steps below are written once.
        // Banners are not listed because they take a size and position instead of a tag.
        var family = adType switch
        {
            TAPDAQ_TYPE_INTERSTITIAL => AdFamily.Interstitial,
            TAPDAQ_TYPE_REWARDED_VIDEO => AdFamily.RewardedVideo,
            TAPDAQ_TYPE_VIDEO => AdFamily.Video,
            _ => null,
        };
        // An unknown or null type ends here, with the log line above as its only trace.
        if (family is null) return;
        var tagged = !string.IsNullOrEmpty(tag);
        // Readiness is asked the same way the ad will be shown, by tag or without one. With tag
        // "video" it is IsReadyWithTag("video") and then ShowWithTag("video").
        if (tagged ? family.IsReadyWithTag(tag) : family.IsReady())
        {
            // The request is met now, so the flag is cleared; left set, the next ad of this kind
            // to arrive would be shown without being asked for.
            SetPending(adType!, false);
            if (tagged) family.ShowWithTag(tag);
            else family.Show();
            return;
        }
        OrviLogger.Log(TAG, tagged ? family.NotReadyForTag + tag : family.NotReady);
        // Set before the load starts, so an availability event raised during the load call already
        // finds it. The newest call for a kind decides: a show sets the flag, a preload clears it.
        SetPending(adType!, !preload);
        if (tagged) family.LoadWithTag(tag);
        else family.Load();
    }

    private void LoadOrShowBannerAdvertisement(TDMBannerSize bannerSize, TDBannerPosition bannerPosition, bool preload = false)
    {
        OrviLogger.Log(TAG, "ShowBannerAdvertisement");
        // Readiness is asked without a size, so bannerSize matters just for the request further
        // down.
        if (AdManager.IsBannerReady())
        {
            _showBannerAd = false;
            AdManager.ShowBanner(bannerPosition);
            return;
        }
        OrviLogger.Log(TAG, "ShowBannerAdvertisement - Banner not ready");
        // As with the other ads, the flag is decided before the request goes out; HideBanner can
        // still withdraw it while the banner loads.
        _showBannerAd = !preload;
        AdManager.RequestBanner(bannerSize);
    }

    private void SetPending(string adType, bool pending)
    {
        // Banners have no case, since their code sets _showBannerAd directly; a type without a
        // case changes nothing.
        switch (adType)
        {
            case TAPDAQ_TYPE_INTERSTITIAL: _showInterstitialAd = pending; break;
            case TAPDAQ_TYPE_REWARDED_VIDEO: _showRewardedVideoAd = pending; break;
            case TAPDAQ_TYPE_VIDEO: _showVideoAd = pending; break;
        }
    }

    private void OnConfigLoaded() => OrviLogger.Log(TAG, "OnConfigLoaded");

    private void OnAdClicked(TDAdEvent e) => OrviLogger.Log(TAG, "OnAdClicked with tag - " + e.tag);

    private void OnAdClosed(TDAdEvent e) => OrviLogger.Log(TAG, "OnAdClosed with tag - " + e.tag);

    /// <summary>
    /// Logs without touching the waiting flag, so a show request stays open for a later ad of its
    /// kind.
    /// </summary>
    private void OnAdNotAvailable(TDAdEvent e) => OrviLogger.Log(TAG, "OnAdNotAvailable with tag - " + e.tag);

    private void OnRewardVideoValidated(TDVideoReward reward) => OrviLogger.Log(TAG, "OnRewardVideoValidated - " + reward.RewardName);

    /// <summary>Shows the ad a show request is waiting for, with the tag of the ad that arrived.</summary>
    private void OnAdAvailable(TDAdEvent e)
    {
        OrviLogger.Log(TAG, "OnAdAvailable - adType = " + e.adType + ", tag =" + e.tag);
        switch (e.adType)
        {
            // The guard is part of the match: with the flag off no case applies, and an ad that
            // was just preloaded stays unshown until a show call asks for it.
            case TAPDAQ_TYPE_BANNER when _showBannerAd:
                AdManager.ShowBanner(_bannerPosition);
                _showBannerAd = false;
                break;
            case TAPDAQ_TYPE_INTERSTITIAL when _showInterstitialAd:
                // The event's tag is used, not the one from the waiting request, because the flag
                // does not record a tag.
                AdManager.ShowInterstitial(e.tag);
                _showInterstitialAd = false;
                break;
            // Compares with "REWARD_AD", the event's own name for this kind, which differs from
            // the constant's.
            case TAPDAQ_TYPE_REWARDED_VIDEO when _showRewardedVideoAd:
                AdManager.ShowRewardVideo(e.tag);
                _showRewardedVideoAd = false;
                break;
            case TAPDAQ_TYPE_VIDEO when _showVideoAd:
                AdManager.ShowVideo(e.tag);
                _showVideoAd = false;
                break;
        }
    }

    /// <summary>The calls and log lines of one kind of full-window ad.</summary>
    private sealed record AdFamily(
        string NotReady, string NotReadyForTag,
        Func<bool> IsReady, Func<string?, bool> IsReadyWithTag,
        Action Show, Action<string?> ShowWithTag,
        Action Load, Action<string?> LoadWithTag)
    {
        /// <summary>
        /// Arguments are matched by position, in pairs without and with a tag. ShowInterstitial is
        /// named twice because the parameter type, Action or Action&lt;string?&gt;, selects the
        /// overload.
        /// </summary>
        public static readonly AdFamily Interstitial = new(
            "LoadOrShowAdvertisement - Interstitial not ready", "LoadOrShowAdvertisement - Interstitial not ready for tag : ",
            AdManager.IsInterstitialReady, AdManager.IsInterstitialReadyWithTag,
            AdManager.ShowInterstitial, AdManager.ShowInterstitial,
            AdManager.LoadInterstitial, AdManager.LoadInterstitialWithTag);

        /// <summary>
        /// Follows the same order as the interstitial entry. Swapping two delegates of the same
        /// type, such as Show and Load, would still compile.
        /// </summary>
        public static readonly AdFamily RewardedVideo = new(
            "LoadOrShowAdvertisement - Rewarded video not ready", "LoadOrShowAdvertisement - Rewarded video not ready for tag : ",
            AdManager.IsRewardedVideoReady, AdManager.IsRewardedVideoReadyWithTag,
            AdManager.ShowRewardVideo, AdManager.ShowRewardVideo,
            AdManager.LoadRewardedVideo, AdManager.LoadRewardedVideoWithTag);

        /// <summary>
        /// A new kind of full-window ad needs such an entry plus a type constant, a waiting flag,
        /// and cases in LoadOrShowAdvertisement, SetPending and OnAdAvailable.
        /// </summary>
        public static readonly AdFamily Video = new(
            "LoadOrShowAdvertisement - Video not ready", "LoadOrShowAdvertisement - Video not ready for tag : ",
            AdManager.IsVideoReady, AdManager.IsVideoReadyWithTag,
            AdManager.ShowVideo, AdManager.ShowVideo,
            AdManager.LoadVideo, AdManager.LoadVideoWithTag);
    }
}

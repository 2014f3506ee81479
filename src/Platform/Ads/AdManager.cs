namespace Platform.Ads;

/// <summary>
/// The ad network's calls. Loads answer later through <see cref="TDCallbacks"/> (available or not
/// available); shows display what is loaded. Calls without a tag, or with an empty one, use the
/// "default" placement.
/// </summary>
public static class AdManager
{
    private static HouseAdNetwork Network => HouseAdNetwork.Current;

    /// <summary>Starts the network; <see cref="TDCallbacks.TapdaqConfigLoaded"/> follows once its ads are in.</summary>
    public static void Init() => Network.Init();

    public static bool IsInterstitialReady() => Network.IsReady(AdTypes.Interstitial, null);
    public static bool IsInterstitialReadyWithTag(string? tag) => Network.IsReady(AdTypes.Interstitial, tag);
    public static bool IsRewardedVideoReady() => Network.IsReady(AdTypes.RewardedVideo, null);
    public static bool IsRewardedVideoReadyWithTag(string? tag) => Network.IsReady(AdTypes.RewardedVideo, tag);
    public static bool IsVideoReady() => Network.IsReady(AdTypes.Video, null);
    public static bool IsVideoReadyWithTag(string? tag) => Network.IsReady(AdTypes.Video, tag);
    public static bool IsBannerReady() => Network.IsReady(AdTypes.Banner, null);

    public static void LoadInterstitial() => Network.Load(AdTypes.Interstitial, null);
    public static void LoadInterstitialWithTag(string? tag) => Network.Load(AdTypes.Interstitial, tag);
    public static void LoadRewardedVideo() => Network.Load(AdTypes.RewardedVideo, null);
    public static void LoadRewardedVideoWithTag(string? tag) => Network.Load(AdTypes.RewardedVideo, tag);
    public static void LoadVideo() => Network.Load(AdTypes.Video, null);
    public static void LoadVideoWithTag(string? tag) => Network.Load(AdTypes.Video, tag);

    /// <summary>Loads a fresh banner of <paramref name="size"/>; one already on screen stays until the next <see cref="ShowBanner"/>.</summary>
    public static void RequestBanner(TDMBannerSize size) => Network.Load(AdTypes.Banner, null, size);

    public static void ShowInterstitial() => Network.ShowFullScreen(AdTypes.Interstitial, null);
    public static void ShowInterstitial(string? tag) => Network.ShowFullScreen(AdTypes.Interstitial, tag);
    public static void ShowRewardVideo() => Network.ShowFullScreen(AdTypes.RewardedVideo, null);
    public static void ShowRewardVideo(string? tag) => Network.ShowFullScreen(AdTypes.RewardedVideo, tag);
    public static void ShowVideo() => Network.ShowFullScreen(AdTypes.Video, null);
    public static void ShowVideo(string? tag) => Network.ShowFullScreen(AdTypes.Video, tag);

    /// <summary>Shows the loaded banner at <paramref name="position"/> (moving it there when it is already up).</summary>
    public static void ShowBanner(TDBannerPosition position) => Network.ShowBanner(position);

    public static void HideBanner() => Network.HideBanner();
}

namespace Platform.Ads;

/// <summary>Banner formats; every one is drawn as a strip across the screen's width, of the format's height.</summary>
public enum TDMBannerSize
{
    TDMBannerStandard = 0,
    TDMBannerLarge = 1,
    TDMBannerMedium = 2,
    TDMBannerFull = 3,
    TDMBannerLeaderboard = 4,
    TDMBannerSmartPortrait = 5,
    TDMBannerSmartLandscape = 6,
}

namespace Platform.Ads;

/// <summary>Banner formats; each is drawn at the format's height, across the screen's width (the medium rectangle at its own width).</summary>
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

/*
 * Chooses the banner's edge for AdManager.ShowBanner; Bottom is the default value.
 */
namespace Platform.Ads;

public enum TDBannerPosition
{
    Bottom = 0,
    Top = 1,
}

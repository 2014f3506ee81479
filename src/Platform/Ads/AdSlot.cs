namespace Platform.Ads;

internal enum AdSlotState { Empty, Loading, Ready }

/// <summary>One placement of one ad type: empty, loading until <see cref="ReadyAt"/>, or holding a loaded creative.</summary>
internal sealed class AdSlot(string adType, string tag)
{
    public string AdType { get; } = adType;
    public string Tag { get; } = tag;
    public AdSlotState State { get; set; }
    public double ReadyAt { get; set; }
    public int Creative { get; set; }
    public TDMBannerSize BannerSize { get; set; }
}

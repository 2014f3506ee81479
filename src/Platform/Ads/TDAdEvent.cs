namespace Platform.Ads;

/// <summary>What an ad event is about: the ad type ("BANNER", "INTERSTITIAL", "REWARD_AD", "VIDEO"), a message and the placement tag.</summary>
public sealed class TDAdEvent
{
    public TDAdEvent(string? adType, string? message, string? tag)
    {
        this.adType = adType;
        this.message = message;
        this.tag = tag;
    }

    public string? adType;
    public string? message;
    public string? tag;

    public override string ToString() => $"{adType} {tag}: {message}";
}

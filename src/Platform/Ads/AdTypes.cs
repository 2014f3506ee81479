namespace Platform.Ads;

/// <summary>The ad type texts the network's events carry, and the tag of untagged requests.</summary>
public static class AdTypes
{
    public const string Banner = "BANNER";
    public const string Interstitial = "INTERSTITIAL";
    public const string RewardedVideo = "REWARD_AD";
    public const string Video = "VIDEO";

    /// <summary>The placement of calls made without a tag (or with an empty one).</summary>
    public const string DefaultTag = "default";

    internal static string TagOrDefault(string? tag) => string.IsNullOrEmpty(tag) ? DefaultTag : tag;
}

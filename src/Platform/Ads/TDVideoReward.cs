namespace Platform.Ads;

/// <summary>The reward of a rewarded video that was watched to its end.</summary>
public sealed class TDVideoReward
{
    public string RewardName { get; init; } = "";
    public float RewardAmount { get; init; }
    public string Location { get; init; } = "";
    public string Tag { get; init; } = "";
}

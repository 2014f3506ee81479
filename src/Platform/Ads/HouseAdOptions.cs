namespace Platform.Ads;

/// <summary>How the desktop ad network behaves. Set with <see cref="HouseAdNetwork.Configure"/> before <c>AdManager.Init</c>.</summary>
public sealed record HouseAdOptions
{
    /// <summary>False: the player wants no ads; nothing is fetched, loaded or drawn and no event is raised.</summary>
    public bool Enabled { get; init; } = true;

    /// <summary>Where the list of house ads comes from; none means every load answers "No fill".</summary>
    public ICreativeSource? Creatives { get; init; }

    /// <summary>Draws the creatives' pictures; without one they get plain coloured cards.</summary>
    public IAdCreativePainter? Painter { get; init; }

    /// <summary>Seconds of real time a load takes before it answers.</summary>
    public float LoadDelay { get; init; } = 1.5f;

    /// <summary>The share of loads, 0 to 1, that answer "No fill" instead.</summary>
    public float FailureRate { get; init; }

    /// <summary>Seeds the draw of failed loads, so a run can be repeated.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Seconds a video plays before its close button appears.</summary>
    public float VideoSkipAfter { get; init; } = 5f;

    /// <summary>Seconds a video, rewarded or not, plays to its end.</summary>
    public float VideoLength { get; init; } = 15f;

    /// <summary>What a rewarded video that ran to its end grants.</summary>
    public string RewardName { get; init; } = "coins";
    public float RewardAmount { get; init; } = 10f;

    /// <summary>The store page a click opens; {0} is the creative's store id.</summary>
    public string StoreUrl { get; init; } = "https://play.google.com/store/apps/details?id={0}";
}

using System.Numerics;
using Engine;

namespace Platform.Ads;

/// <summary>
/// The desktop ad network behind <see cref="AdManager"/>: house ads for the maker's other apps. One per
/// world. Loads answer after <see cref="HouseAdOptions.LoadDelay"/> seconds of real time, or fail at
/// <see cref="HouseAdOptions.FailureRate"/>; full-window ads and the banner are drawn in the window; every
/// event reaches its subscribers from the network's per-frame tick, on the main thread.
/// </summary>
public sealed class HouseAdNetwork
{
    private readonly World _world;
    private readonly List<AdSlot> _slots = [];
    private HouseAdOptions _options = new();
    private CreativeShelf _shelf;
    private Random _random;
    private HouseAdDriver? _driver;
    private FullScreenAdView? _fullScreen;
    private BannerAdView? _banner;
    private bool _initialised;
    private bool _configAnnounced;
    private int _nextCreative;
    private double _now;
    private double _nextFetch;

    /// <summary>Seconds of real time between two tries at a list that did not come.</summary>
    public const float RefetchSeconds = 30f;

    private HouseAdNetwork(World world)
    {
        _world = world;
        _shelf = new CreativeShelf(world, null, PlainCreativePainter.Instance, Stocked);
        _random = new Random(_options.Seed);
    }

    /// <summary>The network of the running world, made on first use.</summary>
    public static HouseAdNetwork Current
    {
        get
        {
            var world = World.Current;
            var network = world.Services.Find<HouseAdNetwork>();
            if (network is null) world.Services.Set(network = new HouseAdNetwork(world));
            return network;
        }
    }

    internal AdEventHub Events { get; } = new();

    public HouseAdOptions Options => _options;

    /// <summary>Takes new options; call before <c>AdManager.Init</c>. Loaded ads and what is on screen are dropped.</summary>
    public void Configure(HouseAdOptions options)
    {
        _options = options;
        _shelf = new CreativeShelf(_world, options.Creatives, options.Painter ?? PlainCreativePainter.Instance, Stocked);
        _random = new Random(options.Seed);
        _slots.Clear();
        _configAnnounced = false;
        CloseViews();
        if (_initialised && options.Enabled) _shelf.Fetch();
    }

    /// <summary>Where the banner covers the screen, in screen pixels; null while none is shown.</summary>
    public RectF? BannerRect => _banner is { IsShown: true } b ? b.ScreenRect : null;

    /// <summary>The position of the banner on screen, if one is.</summary>
    public TDBannerPosition? BannerPosition => _banner is { IsShown: true } b ? b.Position : null;

    /// <summary>The type and tag of the full-window ad on screen, if one is.</summary>
    public (string AdType, string Tag)? FullScreenAd => _fullScreen is { } v ? (v.AdType, v.Placement) : null;

    /// <summary>The store page of a creative.</summary>
    public string StoreUrl(AdCreative creative) => string.Format(System.Globalization.CultureInfo.InvariantCulture, _options.StoreUrl, Uri.EscapeDataString(creative.StoreId));

    internal void Init()
    {
        if (!_options.Enabled) return;
        EnsureDriver();
        _initialised = true;
        _nextFetch = _now + RefetchSeconds;
        _shelf.Fetch();
    }

    internal bool IsReady(string adType, string? tag) =>
        _options.Enabled && Find(adType, AdTypes.TagOrDefault(tag)) is { State: AdSlotState.Ready };

    internal void Load(string adType, string? tag, TDMBannerSize bannerSize = TDMBannerSize.TDMBannerStandard)
    {
        if (!_options.Enabled) return;
        EnsureDriver();
        var placement = AdTypes.TagOrDefault(tag);
        if (!_initialised)
        {
            Events.Post(AdEventKind.NotAvailable, adType, placement, "the ad network is not initialised");
            return;
        }
        var slot = Find(adType, placement) ?? Add(adType, placement);
        if (slot.State == AdSlotState.Ready && adType != AdTypes.Banner)
        {
            // Already loaded: say so again, as a fresh load would.
            Events.Post(AdEventKind.Available, adType, placement);
            return;
        }
        if (slot.State == AdSlotState.Loading) return;
        slot.State = AdSlotState.Loading;
        slot.ReadyAt = _now + _options.LoadDelay;
        slot.BannerSize = bannerSize;
        _shelf.Fetch();
    }

    internal void ShowFullScreen(string adType, string? tag)
    {
        if (!_options.Enabled) return;
        var placement = AdTypes.TagOrDefault(tag);
        var slot = Find(adType, placement);
        if (slot is not { State: AdSlotState.Ready } || _fullScreen is not null)
        {
            var why = _fullScreen is not null ? "another ad is on screen" : "the ad is not loaded";
            Events.Post(AdEventKind.NotAvailable, adType, placement, why);
            return;
        }
        slot.State = AdSlotState.Empty;
        _fullScreen = FullScreenAdView.Open(this, adType, placement, _shelf.Stock![slot.Creative]);
        Events.Post(AdEventKind.DidDisplay, adType, placement);
    }

    internal void ShowBanner(TDBannerPosition position)
    {
        if (!_options.Enabled) return;
        var slot = Find(AdTypes.Banner, AdTypes.DefaultTag);
        if (slot is not { State: AdSlotState.Ready })
        {
            Events.Post(AdEventKind.NotAvailable, AdTypes.Banner, AdTypes.DefaultTag, "no banner is loaded");
            return;
        }
        if (_banner is not null && _banner.Size != slot.BannerSize)
        {
            GameObject.Destroy(_banner.GameObject);
            _banner = null;
        }
        _banner ??= BannerAdView.Create(this, slot.BannerSize);
        _banner.Show(_shelf.Stock![slot.Creative], position);
        Events.Post(AdEventKind.DidDisplay, AdTypes.Banner, AdTypes.DefaultTag);
    }

    internal void HideBanner() => _banner?.Hide();

    /// <summary>Runs once a frame on the main thread: answers loads that are due and delivers the events.</summary>
    internal void Tick(float realDelta)
    {
        _now += realDelta;
        // A list that did not come (the backend was down) is asked for again now and then.
        if (_initialised && _shelf.Stock is null && !_shelf.Fetching && _now >= _nextFetch)
        {
            _nextFetch = _now + RefetchSeconds;
            _shelf.Fetch();
        }
        foreach (var slot in _slots)
            if (slot.State == AdSlotState.Loading && _now >= slot.ReadyAt - 1e-6 && !_shelf.Fetching)
                Answer(slot);
        Events.Deliver(_world.Log);
    }

    /// <summary>The first list of this configuration is in: the network tells its configuration is loaded.</summary>
    private void Stocked(CreativeShelf shelf)
    {
        if (shelf != _shelf || _configAnnounced) return;
        _configAnnounced = true;
        Events.PostConfigLoaded();
    }

    private void Answer(AdSlot slot)
    {
        var stock = _shelf.Stock;
        if (stock is null || _random.NextDouble() < _options.FailureRate)
        {
            slot.State = AdSlotState.Empty;
            Events.Post(AdEventKind.NotAvailable, slot.AdType, slot.Tag, "No fill");
            return;
        }
        slot.State = AdSlotState.Ready;
        slot.Creative = _nextCreative++ % stock.Count;
        Events.Post(AdEventKind.Available, slot.AdType, slot.Tag);
    }

    internal void Clicked(string adType, string tag, AdCreative creative)
    {
        Events.Post(AdEventKind.Clicked, adType, tag);
        Application.OpenUrl(StoreUrl(creative));
    }

    internal void Closed(FullScreenAdView view)
    {
        if (_fullScreen != view) return;
        _fullScreen = null;
        Events.Post(AdEventKind.Closed, view.AdType, view.Placement);
    }

    internal void Rewarded(FullScreenAdView view) => Events.PostReward(new TDVideoReward
    {
        RewardName = _options.RewardName,
        RewardAmount = _options.RewardAmount,
        Location = view.Placement,
        Tag = view.Placement,
    });

    private AdSlot? Find(string adType, string tag)
    {
        foreach (var s in _slots)
            if (s.AdType == adType && s.Tag == tag) return s;
        return null;
    }

    private AdSlot Add(string adType, string tag)
    {
        var slot = new AdSlot(adType, tag);
        _slots.Add(slot);
        return slot;
    }

    private void EnsureDriver()
    {
        if (_driver is not null && _driver.Alive()) return;
        var o = new GameObject("(ads) " + nameof(HouseAdNetwork));
        o.MarkSurviveReload();
        _driver = o.AddComponent<HouseAdDriver>();
        _driver.Network = this;
    }

    private void CloseViews()
    {
        if (_fullScreen is not null) GameObject.Destroy(_fullScreen.GameObject);
        _fullScreen = null;
        if (_banner is not null) GameObject.Destroy(_banner.GameObject);
        _banner = null;
    }
}

/// <summary>Ticks its world's ad network once a frame.</summary>
internal sealed class HouseAdDriver : Behaviour
{
    [NotCloned] public HouseAdNetwork? Network;

    protected override void Update() => Network?.Tick(Time.UnscaledDeltaTime);
}

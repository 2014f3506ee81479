using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// The banner: a strip across the screen's width (the medium rectangle: a box of its own width, centred) at the top or the bottom, with the creative's backdrop,
/// icon, name and tagline and an install button. A tap anywhere on it opens the app's store page.
/// </summary>
internal sealed class BannerAdView : Behaviour
{
    public const string StripName = "AdBanner";
    private const int SortOrder = 29000;

    private static readonly Color Ink = Color.FromHex("#1d1a24");
    private static readonly Color Install = Color.FromHex("#2fb45a");

    [NotCloned] private HouseAdNetwork _network = null!;
    [NotCloned] private AdCreative? _creative;
    [NotCloned] private UIRect _strip = null!;
    [NotCloned] private UIImage _backdrop = null!;
    [NotCloned] private UIImage _icon = null!;
    [NotCloned] private UIText _name = null!;
    [NotCloned] private UIText _tagline = null!;
    [NotCloned] private UIRect _edge = null!;
    [NotCloned] private float _left, _right;

    public TDBannerPosition Position { get; private set; }

    public TDMBannerSize Size { get; private set; }

    public bool IsShown => GameObject.ActiveSelf;

    public RectF ScreenRect => _strip.ScreenRect;

    /// <summary>The strip's height in UI units of a 540-unit-wide screen, by format (1.5 units a density-independent pixel).</summary>
    public static float Height(TDMBannerSize size) => size switch
    {
        TDMBannerSize.TDMBannerLarge => 150,
        TDMBannerSize.TDMBannerMedium => 375,
        TDMBannerSize.TDMBannerFull => 90,
        TDMBannerSize.TDMBannerLeaderboard => 135,
        TDMBannerSize.TDMBannerSmartLandscape => 48,
        _ => 75,
    };

    /// <summary>The format's width in the same units; none: the strip spans the screen.</summary>
    public static float? Width(TDMBannerSize size) => size == TDMBannerSize.TDMBannerMedium ? 450 : null; // the 300 × 250 rectangle

    /// <summary>A hidden banner of <paramref name="size"/>. Children keep their place relative to the strip's centre, so the strip is sized before they are built.</summary>
    public static BannerAdView Create(HouseAdNetwork network, TDMBannerSize size)
    {
        // Follows the width, so the strip spans the screen on any window.
        var root = AdUi.Root("(ads) " + AdTypes.Banner, SortOrder, 0f);
        var view = root.AddComponent<BannerAdView>();
        view._network = network;
        view.Size = size;
        view.Build(root, Height(size));
        root.SetActive(false);
        return view;
    }

    private void Build(GameObject root, float height)
    {
        var strip = new GameObject(StripName);
        strip.Transform.SetParent(root.Transform, keepWorld: false);
        _strip = strip.AddComponent<UIRect>();
        (_left, _right) = Width(Size) is null ? (0f, 1f) : (0.5f, 0.5f);
        _strip.AnchorMin = new Vector2(_left, 0f);
        _strip.AnchorMax = new Vector2(_right, 0f);
        _strip.SizeDelta = new Vector2(Width(Size) ?? 0, height);
        AdUi.Plain(strip, Color.FromHex("#fffaf0"), raycast: true);
        strip.AddComponent<UIButton>().Clicked += _ => OnTapped();

        var art = AdUi.Fill(strip, "AdStripArt");
        _backdrop = AdUi.Picture(art, AdChrome.Box);

        var edge = new GameObject("AdEdge");
        edge.Transform.SetParent(strip.Transform, keepWorld: false);
        _edge = edge.AddComponent<UIRect>();
        AdUi.Plain(edge, Color.FromHex("#00000066"));

        var icon = UIRect.PinnedChild(strip, "AdIcon", new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(14, 0));
        _icon = AdUi.Picture(icon, AdChrome.Box);
        var rim = Color.FromHex("#1d1a24d0");
        // The words keep between the icon and the install button, on a strip or a narrower box.
        var words = Math.Min(290, (Width(Size) ?? 540) - 244);
        _name = AdUi.Label(strip, "AdName", "", 25, Color.White, new Vector2(0f, 0.5f), new Vector2(words, 32), new Vector2(86, 12),
            alignment: TextAnchor.MiddleLeft, outline: rim);
        _tagline = AdUi.Label(strip, "AdTagline", "", 17, Color.White, new Vector2(0f, 0.5f), new Vector2(words, 24), new Vector2(86, -16),
            alignment: TextAnchor.MiddleLeft, outline: rim);
        AdUi.Button(strip, "AdBannerInstall", "INSTALL", Install, 22, new Vector2(1f, 0.5f), new Vector2(136, 50), new Vector2(-14, 0))
            .Clicked += _ => OnTapped();

        var badge = UIRect.PinnedChild(strip, "AdBadge", new Vector2(0f, 1f), new Vector2(30, 18), new Vector2(2, -2));
        AdUi.Box(badge, Color.FromHex("#f6a821"));
        AdUi.Label(badge, "Caption", "Ad", 13, Ink, new Vector2(0.5f, 0.5f), new Vector2(28, 16));
    }

    public void Show(PreparedCreative prepared, TDBannerPosition position)
    {
        _creative = prepared.Creative;
        Position = position;
        _backdrop.Sprite = prepared.Art.Strip;
        _icon.Sprite = prepared.Art.Icon;
        _name.Text = prepared.Creative.Name;
        _tagline.Text = prepared.Creative.Tagline;

        // The strip's pivot stays at its centre, so its children keep their places whichever edge it is on.
        var at = position == TDBannerPosition.Top ? 1f : 0f;
        var height = Height(Size);
        _strip.AnchorMin = new Vector2(_left, at);
        _strip.AnchorMax = new Vector2(_right, at);
        _strip.AnchoredPosition = new Vector2(0, at == 1f ? -height / 2 : height / 2);
        // A thin line where the banner meets the game.
        var inner = 1f - at;
        _edge.AnchorMin = new Vector2(0f, inner);
        _edge.AnchorMax = new Vector2(1f, inner);
        _edge.Pivot = new Vector2(0.5f, inner);
        _edge.SizeDelta = new Vector2(0, 3);
        _edge.AnchoredPosition = Vector2.Zero;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    private void OnTapped()
    {
        if (_creative is not null) _network.Clicked(AdTypes.Banner, AdTypes.DefaultTag, _creative);
    }
}

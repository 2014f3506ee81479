/*
 * Shows one full-window ad from opening to closing. Open creates the view, fills in its fields,
 * builds the objects and calls Refresh once for the first state of the close button. For anything
 * but an interstitial, Update then advances the clock each frame, calls End once when the length
 * is reached, and lets Refresh redraw the progress and the countdown. Taps, the reward and the
 * closing are reported to the network, and Close also destroys the object.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// A full-window ad: the creative's poster, icon, name and tagline on a card, an install button, the "Ad"
/// badge and a close button. Videos play for the configured length with a progress bar, and their close
/// button counts down first; a rewarded video grants its reward when it reaches its end.
/// </summary>
internal sealed class FullScreenAdView : Behaviour
{
    public const string CloseButton = "AdClose";
    public const string InstallButton = "AdInstall";
    private const int SortOrder = 30000;

    private static readonly Color Backdrop = Color.FromHex("#0d1220f0");
    private static readonly Color Ink = Color.FromHex("#23202b");
    private static readonly Color Muted = Color.FromHex("#6c6878");
    private static readonly Color Install = Color.FromHex("#2fb45a");
    private static readonly Color Gold = Color.FromHex("#f6a821");

    [NotCloned] private HouseAdNetwork _network = null!;
    [NotCloned] private AdCreative _creative = null!;
    [NotCloned] private UIButton _close = null!;
    [NotCloned] private UIText _closeLabel = null!;
    [NotCloned] private UIImage? _progress;
    [NotCloned] private UIText? _rewardNote;
    [NotCloned] private Transform _poster = null!;
    /// <summary>
    /// Seconds played, in unscaled time, so a game that sets its time scale to zero does not stop
    /// the ad. It stays 0 for an interstitial.
    /// </summary>
    private float _elapsed;
    private float _skipAfter;
    private float _length;
    /// <summary>
    /// The number last written to the close button, where 0 stands for the cross. It starts at -1,
    /// which Refresh never computes, so the first call always writes the label.
    /// </summary>
    private int _shownCount = -1;
    /// <summary>
    /// Set once by End; from then on Update does nothing and the close button stays enabled.
    /// </summary>
    private bool _ended;

    public string AdType { get; private set; } = "";
    public string Placement { get; private set; } = "";

    private bool IsVideo => AdType != AdTypes.Interstitial;

    /// <summary>
    /// The fields come before Build, which reads AdType through IsVideo to decide which parts to
    /// make. Refresh comes last because it needs the close button and label that Build creates.
    /// </summary>
    public static FullScreenAdView Open(HouseAdNetwork network, string adType, string tag, PreparedCreative prepared)
    {
        var root = AdUi.Root("(ads) " + adType, SortOrder, 0.5f);
        var view = root.AddComponent<FullScreenAdView>();
        view._network = network;
        view._creative = prepared.Creative;
        view.AdType = adType;
        view.Placement = tag;
        // An interstitial can be closed at once, and a negative setting counts as no wait.
        view._skipAfter = adType == AdTypes.Interstitial ? 0 : Math.Max(0, network.Options.VideoSkipAfter);
        // The length is a divisor in Update and Refresh, so it is kept above zero.
        view._length = Math.Max(0.1f, network.Options.VideoLength);
        view.Build(root, prepared);
        view.Refresh();
        return view;
    }

    private void Build(GameObject root, PreparedCreative prepared)
    {
        // The backdrop takes every touch: nothing under a full-window ad answers.
        AdUi.Plain(AdUi.Fill(root, "AdBackdrop"), Backdrop, raycast: true);
        var card = UIRect.PinnedChild(root, "AdCard", new Vector2(0.5f, 0.5f), new Vector2(480, 790), new Vector2(0, -10));
        AdUi.Box(card, Color.White);

        var frame = UIRect.PinnedChild(card, "AdPosterFrame", new Vector2(0.5f, 1f), new Vector2(448, 448), new Vector2(0, -16));
        // The poster grows to 1.12 times its size during a video, about 502 units in a frame of
        // 448; the mask cuts off what passes the frame.
        frame.AddComponent<UIMask>();
        var poster = AdUi.Fill(frame, "AdPoster");
        AdUi.Picture(poster, prepared.Art.Poster);
        _poster = poster.Transform;

        // An interstitial gets no track, so _progress stays null and Refresh skips the bar.
        if (IsVideo)
        {
            var track = UIRect.PinnedChild(card, "AdProgressTrack", new Vector2(0.5f, 1f), new Vector2(448, 10), new Vector2(0, -472));
            AdUi.Box(track, Color.FromHex("#e4e1ea"));
            _progress = AdUi.Plain(AdUi.Fill(track, "AdProgress"), Gold);
            _progress.Type = ImageType.Filled;
            _progress.FillMethod = FillMethod.Horizontal;
        }

        var icon = UIRect.PinnedChild(card, "AdIcon", new Vector2(0f, 1f), new Vector2(104, 104), new Vector2(20, -496));
        AdUi.Picture(icon, prepared.Art.Icon);
        var creative = prepared.Creative;
        AdUi.Label(card, "AdName", creative.Name, 34, Ink, new Vector2(0f, 1f), new Vector2(316, 44), new Vector2(140, -496), alignment: TextAnchor.MiddleLeft);
        var tagline = AdUi.Label(card, "AdTagline", creative.Tagline, 21, Muted, new Vector2(0f, 1f), new Vector2(316, 58), new Vector2(140, -542),
            bold: false, alignment: TextAnchor.UpperLeft);
        tagline.WordWrap = true;
        AdUi.Label(card, "AdStars", "★★★★★  4.8   FREE", 22, Gold, new Vector2(0f, 1f), new Vector2(440, 30), new Vector2(20, -612), alignment: TextAnchor.MiddleLeft);

        var install = AdUi.Button(card, InstallButton, "PLAY FREE", Install, 38, new Vector2(0.5f, 0f), new Vector2(432, 92), new Vector2(0, 22));
        // A tap is only reported; the view stays open and a video's clock is not reset.
        install.Clicked += _ => _network.Clicked(AdType, Placement, _creative);

        if (IsVideo)
        {
            var note = AdType == AdTypes.RewardedVideo ? "Watch to the end for your reward" : "Video";
            _rewardNote = AdUi.Label(frame, "AdVideoNote", note, 22, Color.White, new Vector2(0.5f, 0f), new Vector2(420, 40), new Vector2(0, 12),
                outline: Color.FromHex("#000000b0"));
        }

        var badge = UIRect.PinnedChild(root, "AdBadge", new Vector2(0f, 1f), new Vector2(58, 34), new Vector2(18, -18));
        AdUi.Box(badge, Gold);
        AdUi.Label(badge, "Caption", "Ad", 22, Ink, new Vector2(0.5f, 0.5f), new Vector2(50, 30));

        var close = UIRect.PinnedChild(root, CloseButton, new Vector2(1f, 1f), new Vector2(64, 64), new Vector2(-14, -10));
        AdUi.Box(close, Color.FromHex("#00000099"), AdChrome.Disc, raycast: true);
        _closeLabel = AdUi.Label(close, "Caption", "✕", 30, Color.White, new Vector2(0.5f, 0.5f), new Vector2(56, 56));
        _close = close.AddComponent<UIButton>();
        // While the countdown runs the button is disabled; a white tint keeps its colours as they
        // are, so the number stays readable.
        _close.DisabledTint = Color.White;
        _close.Clicked += _ => Close();
    }

    protected override void Update()
    {
        if (!IsVideo || _ended) return;
        _elapsed += Time.UnscaledDeltaTime;
        // The poster drifts slowly, as a video's picture moves.
        var zoom = 1f + 0.12f * Math.Min(1f, _elapsed / _length);
        _poster.LocalScale = new Vector3(zoom, zoom, 1);
        // The small tolerance lets a sum of frame times that lands just under the length still
        // count as the end. Refresh runs after End in this same frame and so sees _ended, which
        // matters because later frames return early.
        if (_elapsed >= _length - 1e-4f) End();
        Refresh();
    }

    /// <summary>
    /// The flag is set before the network is called, so the reward is reported at most once for a
    /// view. Closing before the end never gets here and reports no reward. The note is not null, as
    /// Build makes it for videos.
    /// </summary>
    private void End()
    {
        _ended = true;
        if (AdType != AdTypes.RewardedVideo) return;
        _network.Rewarded(this);
        _rewardNote!.Text = "Reward earned!";
    }

    private void Refresh()
    {
        if (_progress is not null) _progress.FillAmount = _elapsed / _length;
        // Whole seconds left, rounded up. With a wait of 5, the start gives 5, 4.2 seconds played
        // gives 1, and 5 gives 0, which enables the button. The tolerance stops a rounding error
        // just above a whole number from showing one second more. If the video is shorter than the
        // wait, _ended enables the button instead.
        var wait = (int)MathF.Ceiling(_skipAfter - _elapsed - 1e-4f);
        var closable = wait <= 0 || _ended;
        _close.Interactable = closable;
        var shown = closable ? 0 : wait;
        // The label is rewritten only when the number changes, not on every frame.
        if (shown == _shownCount) return;
        _shownCount = shown;
        _closeLabel.Text = closable ? "✕" : shown.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The network is told first, while the view and its AdType and Placement still belong to a
    /// living object.
    /// </summary>
    private void Close()
    {
        _network.Closed(this);
        GameObject.Destroy(GameObject);
    }
}

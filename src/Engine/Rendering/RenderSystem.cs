namespace Engine;

/// <summary>
/// Builds the frame's <see cref="DrawList"/>: world renderers sorted by layer and order through the
/// main camera, then every screen overlay (the UI) in registration order. Before that, after every
/// late update, it advances the animated components (animators, particles, legacy animations).
/// </summary>
public sealed class RenderSystem : IFrameSystem
{
    private readonly List<string> _layers = ["Default"];
    private readonly List<Renderer> _renderers = [];
    private readonly List<IScreenOverlay> _overlays = [];
    private readonly TickList _animated = new();
    private int _registrations;
    private bool _orderChanged;
    private static readonly Comparison<Renderer> Order = CompareDrawOrder;
    private static readonly IComparer<Renderer> OrderComparer = Comparer<Renderer>.Create(Order);

    public DrawList DrawList { get; } = new();

    /// <summary>
    /// False where nothing will ever look at the frames (a headless run of the game): the draw list then
    /// stays empty and drawing costs nothing. Animation still advances.
    /// </summary>
    public bool DrawsFrames { get; set; } = true;

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Sorting layers, back to front. Unknown names draw with "Default".</summary>
    public IReadOnlyList<string> SortingLayers => _layers;

    public void DeclareSortingLayers(params string[] backToFront)
    {
        _layers.Clear();
        _layers.AddRange(backToFront);
        if (!_layers.Contains("Default")) _layers.Insert(0, "Default");
        _orderChanged = true;
    }

    public int LayerIndex(string name)
    {
        var i = _layers.IndexOf(name);
        return i >= 0 ? i : _layers.IndexOf("Default");
    }

    // The list stays in drawing order: a renderer joins at its place, and only a change of layer,
    // order or layers sorts it again, before the next drawing.
    internal void Register(Renderer r)
    {
        if (r.system == this) return;
        r.system = this;
        r.registration = _registrations++;
        r.layerIndex = LayerIndex(r.SortingLayerName);
        if (_orderChanged) { _renderers.Add(r); return; }
        var at = _renderers.BinarySearch(r, OrderComparer);
        _renderers.Insert(~at, r);
    }

    internal void Unregister(Renderer r)
    {
        if (r.system != this) return;
        r.system = null;
        if (_orderChanged) { _renderers.Remove(r); return; }
        var at = _renderers.BinarySearch(r, OrderComparer);
        _renderers.RemoveAt(at);
    }

    internal void OrderChanged() => _orderChanged = true;

    internal void AddAnimated<T>(T a) where T : Behaviour, ITicked => _animated.Add(a);
    internal void RemoveAnimated(Behaviour a) => _animated.Remove(a);

    void IFrameSystem.AfterLateUpdate() => _animated.TickAll(World.Current.Clock);

    public void AddOverlay(IScreenOverlay overlay) => _overlays.Add(overlay);
    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>The renderers in drawing order (for tests and the backend's picking).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public Color Background => Camera.Main?.Background ?? Color.Black;

    /// <summary>
    /// What a window shows in the bands around the game's view: this picture scaled to cover the whole
    /// window, in <see cref="BandTint"/>; none leaves the bands black.
    /// </summary>
    public Sprite? BandArt { get; set; }

    public Color BandTint { get; set; } = new(0.55f, 0.55f, 0.55f, 1f);

    void IFrameSystem.Render()
    {
        DrawList.Clear();
        if (!DrawsFrames) return;
        var camera = Camera.Main;
        if (_orderChanged)
        {
            _orderChanged = false;
            foreach (var r in _renderers) r.layerIndex = LayerIndex(r.SortingLayerName);
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers).Sort(Order);
        }
        var profile = World.Current.Profile;
        var t = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        if (camera is not null)
        {
            foreach (var r in _renderers)
                if (r.IsActiveAndEnabled) r.Emit(DrawList, camera);
        }
        t = profile?.Add("rendering › world renderers", t) ?? 0;
        foreach (var o in _overlays) o.Emit(DrawList);
        profile?.Add("rendering › screen overlays (UI)", t);
    }

    private static int CompareDrawOrder(Renderer a, Renderer b)
    {
        var c = a.layerIndex.CompareTo(b.layerIndex);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.registration.CompareTo(b.registration);
    }
}

/// <summary>Draws over the world in screen pixels (the UI canvas).</summary>
public interface IScreenOverlay
{
    void Emit(DrawList list);
}

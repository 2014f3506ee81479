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
    private readonly Comparison<Renderer> _order;

    // One delegate made here: sorting through an IComparer would wrap it in a new one every frame.
    public RenderSystem() => _order = CompareDrawOrder;

    public DrawList DrawList { get; } = new();

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    /// <summary>Sorting layers, back to front. Unknown names draw with "Default".</summary>
    public IReadOnlyList<string> SortingLayers => _layers;

    public void DeclareSortingLayers(params string[] backToFront)
    {
        _layers.Clear();
        _layers.AddRange(backToFront);
        if (!_layers.Contains("Default")) _layers.Insert(0, "Default");
    }

    public int LayerIndex(string name)
    {
        var i = _layers.IndexOf(name);
        return i >= 0 ? i : _layers.IndexOf("Default");
    }

    internal void Register(Renderer r)
    {
        if (r.registration < 0 || !_renderers.Contains(r))
        {
            r.registration = _registrations++;
            _renderers.Add(r);
        }
    }

    internal void Unregister(Renderer r) => _renderers.Remove(r);

    internal void AddAnimated<T>(T a) where T : Behaviour, ITicked => _animated.Add(a);
    internal void RemoveAnimated(Behaviour a) => _animated.Remove(a);

    void IFrameSystem.AfterLateUpdate() => _animated.TickAll(World.Current.Clock);

    public void AddOverlay(IScreenOverlay overlay) => _overlays.Add(overlay);
    public void RemoveOverlay(IScreenOverlay overlay) => _overlays.Remove(overlay);

    /// <summary>The renderers in drawing order (for tests and the backend's picking).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public Color Background => Camera.Main?.Background ?? Color.Black;

    void IFrameSystem.Render()
    {
        DrawList.Clear();
        var camera = Camera.Main;
        if (camera is not null)
        {
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_renderers).Sort(_order);
            foreach (var r in _renderers)
                if (r.IsActiveAndEnabled) r.Emit(DrawList, camera);
        }
        foreach (var o in _overlays) o.Emit(DrawList);
    }

    private int CompareDrawOrder(Renderer a, Renderer b)
    {
        var c = LayerIndex(a.SortingLayerName).CompareTo(LayerIndex(b.SortingLayerName));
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

namespace Engine;

/// <summary>
/// A component that draws in the world. Renderers draw by sorting layer (in the order the layers were
/// declared), then by order in layer, then by creation.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NotCloned] internal int registration = -1;
    [NotCloned] internal RenderSystem? system;
    [NotCloned] internal int layerIndex;

    private Material? _material;
    [NotCloned] private bool _ownsMaterial;
    private string _sortingLayerName = "Default";
    private int _sortingOrder;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value;
            system?.OrderChanged();
        }
    }

    public int SortingOrder
    {
        get => _sortingOrder;
        set
        {
            _sortingOrder = value;
            system?.OrderChanged();
        }
    }

    /// <summary>
    /// This renderer's own material: on first use a copy of the shared one (or a new one), so a change
    /// here touches this renderer only, whatever copies of a template share.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material?.Copy() ?? new Material();
                _ownsMaterial = true;
            }
            return _material!;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The material as it stands, possibly shared with other renderers; null for none.</summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>A colour as drawn: times the material's tint.</summary>
    protected Color Tinted(Color color) => _material is null ? color : color * _material.Color;

    /// <summary>The world-space box this renderer covers (picking, visibility checks).</summary>
    public virtual RectF Bounds
    {
        get
        {
            var p = Transform.Position;
            return new RectF(p.X, p.Y, 0, 0);
        }
    }

    /// <summary>Adds this renderer's drawing to the list; <paramref name="camera"/> maps world to screen.</summary>
    protected internal abstract void Emit(DrawList list, Camera camera);

    internal override void EngineEnabled() => World.FindSystem<RenderSystem>()?.Register(this);
    internal override void EngineDisabled() => World.FindSystem<RenderSystem>()?.Unregister(this);
}

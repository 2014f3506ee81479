namespace Engine;

/// <summary>
/// A component that draws in the world. Renderers draw by sorting layer (in the order the layers were
/// declared), then by order in layer, then by creation.
/// </summary>
public abstract class Renderer : Behaviour
{
    [NotCloned] internal int registration = -1;

    public string SortingLayerName { get; set; } = "Default";
    public int SortingOrder { get; set; }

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

namespace Engine;

/// <summary>World-wide physics settings: query rules and which layers collide.</summary>
public sealed class PhysicsSettings
{
    public const int AllLayers = ~0;

    // Bit b of row a is set when layer a collides with layer b.
    private readonly int[] _collides = new int[32];

    internal PhysicsSettings() => Array.Fill(_collides, AllLayers);

    /// <summary>Queries see trigger colliders (default true).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>A ray that starts inside colliders reports them at distance 0 (default true).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>The length an unlimited ray is cast to.</summary>
    public float MaxRayDistance { get; set; } = 10_000f;

    /// <summary>Raised when the layer matrix changed, so existing colliders refilter.</summary>
    internal event Action? LayersChanged;

    /// <summary>Stops (or restores) contacts between the two layers (0–31); a layer may ignore itself.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        Set(layerA, layerB, !ignore);
        Set(layerB, layerA, !ignore);
        LayersChanged?.Invoke();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (_collides[layerA] & (1 << layerB)) == 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int CollisionMask(int layer) => _collides[layer & 31];

    private void Set(int a, int b, bool collide)
    {
        if (collide) _collides[a] |= 1 << b;
        else _collides[a] &= ~(1 << b);
    }

    private static void CheckLayer(int layer)
    {
        if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers are 0 to 31.");
    }
}

namespace Engine;

/// <summary>A component an engine system advances once a frame.</summary>
internal interface ITicked
{
    /// <summary><paramref name="gameDelta"/> is the frame's scaled time, <paramref name="realDelta"/> its unscaled time.</summary>
    void Tick(float gameDelta, float realDelta);
}

/// <summary>
/// The components a system advances every frame. Ticking may enable or disable others, so a frame
/// ticks a snapshot; one that throws is reported and the others still tick.
/// </summary>
internal sealed class TickList
{
    private readonly List<Behaviour> _items = [];
    private readonly List<Behaviour> _snapshot = [];

    public int Count => _items.Count;

    public void Add<T>(T item) where T : Behaviour, ITicked
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(Behaviour item) => _items.Remove(item);

    public void TickAll(Clock clock)
    {
        _snapshot.AddRange(_items);
        foreach (var b in _snapshot)
        {
            if (!b.IsActiveAndEnabled) continue;
            try { ((ITicked)b).Tick(clock.DeltaTime, clock.UnscaledDeltaTime); }
            catch (Exception e) { b.World.ReportFault(b.Name, $"{b.GetType().Name}.Tick", e); }
        }
        _snapshot.Clear();
    }
}

namespace Engine.Tweens;

/// <summary>Advances every playing tween once a frame, after the late updates.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly List<Tweener> _playing = [];
    private readonly List<Tweener> _batch = [];

    public static TweenSystem? For(World world) => world.FindSystem<TweenSystem>();

    public int PlayingCount => _playing.Count;

    internal void Add(Tweener t) { if (!_playing.Contains(t)) _playing.Add(t); }

    internal void Remove(Tweener t) => _playing.Remove(t);

    void IFrameSystem.AfterLateUpdate()
    {
        var clock = World.Current.Clock;
        // Tweens stop, start and finish others from inside their updates: step a snapshot.
        _batch.AddRange(_playing);
        foreach (var t in _batch)
            if (t.IsActiveAndEnabled) t.Tick(clock.UnscaledDeltaTime, clock.DeltaTime);
        _batch.Clear();
    }
}

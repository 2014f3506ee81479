namespace Engine.Tweens;

/// <summary>Advances every playing tween once a frame, after the late updates.</summary>
public sealed class TweenSystem : IFrameSystem
{
    private readonly TickList _playing = new();

    public static TweenSystem? For(World world) => world.FindSystem<TweenSystem>();

    public int PlayingCount => _playing.Count;

    internal void Add(Tweener t) => _playing.Add(t);

    internal void Remove(Tweener t) => _playing.Remove(t);

    void IFrameSystem.AfterLateUpdate() => _playing.TickAll(World.Current.Clock);
}

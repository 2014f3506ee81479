using System.Collections.Concurrent;
using Engine;

namespace Platform.Android;

/// <summary>
/// The device's UI thread is the engine's main thread: any thread may post work, and a behaviour of the
/// world runs it at the start of its next update. A failing action is logged and does not stop the others.
/// </summary>
public sealed class UiThread
{
    private readonly ConcurrentQueue<Action> _queue = new();
    private readonly SemaphoreSlim _posted = new(0);

    public void Post(Action action)
    {
        _queue.Enqueue(action);
        _posted.Release();
    }

    /// <summary>Blocks until work is posted (or was posted and not yet waited for); false after <paramref name="patience"/>.</summary>
    public bool WaitForWork(TimeSpan patience) => _posted.Wait(patience);

    /// <summary>Creates the pump that drains the queue every frame; it survives scene reloads.</summary>
    public void Attach(World world)
    {
        var holder = new GameObject("(android) UiThread");
        holder.AddComponent(new Pump(this, world.Log));
        holder.MarkSurviveReload();
    }

    internal void Drain(Logger log)
    {
        while (_queue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { log.Error("UiThread: " + e); }
        }
    }

    private sealed class Pump(UiThread thread, Logger log) : Behaviour
    {
        protected override void Update() => thread.Drain(log);
    }
}

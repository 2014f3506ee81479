using System.Collections;

namespace Orvi.Sdk.Utils;

/// <summary>
/// Moves work onto the main thread: any thread may enqueue, and every frame's drain starts the queued
/// routines in order. The lock is re-entrant, so work enqueued by a running action joins the same drain;
/// a foreign thread that enqueues during a drain waits for it to end.
/// </summary>
public sealed class OrviMainThreadDispatcher : OrviSceneInstanceAutoCreate<OrviMainThreadDispatcher>
{
    public const string TAG = nameof(OrviMainThreadDispatcher);

    private static readonly Queue<IEnumerator> _queue = new();
    private static readonly object _lock = new();

    public static void Enqueue(IEnumerator routine)
    {
        lock (_lock) _queue.Enqueue(routine);
    }

    /// <summary>Queues an action; the first call creates the dispatcher and must come from the main thread.</summary>
    public static void Enqueue(Action action) => Enqueue(Instance.WrapCallback(action));

    public IEnumerator WrapCallback(Action action)
    {
        action();
        yield return null;
    }

    protected override void Update()
    {
        lock (_lock)
        {
            while (_queue.Count > 0)
            {
                OrviLogger.Log(TAG, "Dequeue()");
                StartRoutine(_queue.Dequeue());
            }
        }
    }

    internal static void Clear()
    {
        lock (_lock) _queue.Clear();
    }
}

using System.Collections;
using Engine;

namespace Orvi.Sdk.Utils;

/// <summary>
/// The SDK's name for the world's inbox: work enqueued here runs on the main thread at the frame's drain,
/// in order, each routine started on the dispatcher's scene object. Work enqueued by a running action joins
/// the same drain. A foreign thread should post to the inbox it was handed (<see cref="World.Inbox"/>);
/// from there this facade reaches the world that is running.
/// </summary>
public sealed class OrviMainThreadDispatcher : OrviSceneInstanceAutoCreate<OrviMainThreadDispatcher>
{
    public const string TAG = nameof(OrviMainThreadDispatcher);

    public static void Enqueue(IEnumerator routine) => Enqueue(World.Current.Inbox, routine);

    /// <summary>Queues a routine on a given world's inbox; safe from any thread.</summary>
    public static void Enqueue(Inbox inbox, IEnumerator routine) => inbox.Post(Starting(routine));

    /// <summary>What the drain runs for a routine: it starts on the dispatcher, its first step at once.</summary>
    public static Action Starting(IEnumerator routine) => () =>
    {
        OrviLogger.Log(TAG, "Dequeue()");
        Instance.StartRoutine(routine);
    };

    /// <summary>Queues an action: it runs at the next drain, then its routine waits one frame and ends.</summary>
    public static void Enqueue(Action action) => Enqueue(WrapCallback(action));

    public static IEnumerator WrapCallback(Action action)
    {
        action();
        yield return null;
    }
}

using System.Collections;
using Engine;

namespace Platform.Social;

/// <summary>
/// The platform's own scene object: it waits for the graph's answers and hands them to their handlers
/// on the main thread, and it holds the dialogs. It survives scene reloads, so an answer still arrives
/// after the scene that asked is gone.
/// </summary>
public sealed class SocialRunner : Behaviour
{
    public const string ObjectName = "(platform) social";

    internal static SocialRunner Create()
    {
        var o = new GameObject(ObjectName);
        o.MarkSurviveReload();
        return o.AddComponent<SocialRunner>();
    }

    private static int _answersInFlight;

    /// <summary>Requests to the graph whose answer has not come yet (a headless run waits for them before its last frame).</summary>
    public static int AnswersInFlight => Volatile.Read(ref _answersInFlight);

    /// <summary>Runs <paramref name="then"/> on the main thread once the task has finished.</summary>
    public void Await<T>(Task<T> task, Action<T> then)
    {
        Interlocked.Increment(ref _answersInFlight);
        task.ContinueWith(static _ => Interlocked.Decrement(ref _answersInFlight), TaskScheduler.Default);
        StartRoutine(AwaitRoutine(task, then));
    }

    /// <summary>Runs the action at the next frame, so a handler never runs inside the call that asked for it.</summary>
    public void Later(Action action) => StartRoutine(LaterRoutine(action));

    private IEnumerator AwaitRoutine<T>(Task<T> task, Action<T> then)
    {
        yield return Wait.Until(() => task.IsCompleted);
        Deliver(() => then(task.Result));
    }

    private IEnumerator LaterRoutine(Action action)
    {
        yield return null;
        Deliver(action);
    }

    /// <summary>A handler that throws is logged; the platform carries on.</summary>
    internal void Deliver(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            World.Log.Error("Social: a handler failed: " + e);
        }
    }
}

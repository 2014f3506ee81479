using System.Collections;
using Orvi.Sdk.Utils;
using Platform.Android;

namespace Orvi.Sdk.Android;

/// <summary>
/// The Java callback the native library answers through. The library calls it on a thread of its own; the
/// answer is only queued there, under the dispatcher's lock, and handled at the main thread's next drain.
/// </summary>
public sealed class AndroidApiCallback : AndroidJavaProxy
{
    public const string JAVA_INTERFACE = "com.orvi.sdk.Callbacks.OrviApiCallback";

    /// <summary>Made on the main thread, which is where the dispatcher that drains the answer must be created.</summary>
    public AndroidApiCallback(Action<string>? callbackAction) : base(JAVA_INTERFACE)
    {
        CallbackAction = callbackAction;
        if (callbackAction is not null) _ = OrviMainThreadDispatcher.Instance;
    }

    public Action<string>? CallbackAction { get; }

    public void onComplete(string response)
    {
        if (CallbackAction is not { } action) return;
        // The routine form: queuing it touches nothing of the scene from this thread.
        OrviMainThreadDispatcher.Enqueue(Deliver(action, response));
    }

    private static IEnumerator Deliver(Action<string> action, string response)
    {
        action(response);
        yield return null;
    }
}

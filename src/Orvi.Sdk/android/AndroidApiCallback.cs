using Engine;
using Orvi.Sdk.Utils;
using Platform.Android;

namespace Orvi.Sdk.Android;

/// <summary>
/// The Java callback the native library answers through. It is made on the main thread, where it begins an
/// exchange with the world's inbox; the library answers on a thread of its own, and the answer is handled at
/// the main thread's next drain, as a routine of the dispatcher.
/// </summary>
public sealed class AndroidApiCallback : AndroidJavaProxy
{
    public const string JAVA_INTERFACE = "com.orvi.sdk.Callbacks.OrviApiCallback";

    private readonly Inbox.Exchange? _exchange;

    public AndroidApiCallback(Action<string>? callbackAction) : base(JAVA_INTERFACE)
    {
        CallbackAction = callbackAction;
        if (callbackAction is not null) _exchange = World.Current.Inbox.Begin("the native library");
    }

    public Action<string>? CallbackAction { get; }

    /// <summary>The library never took the call: no answer will come.</summary>
    public void Abandon() => _exchange?.Abandon();

    public void onComplete(string response)
    {
        if (CallbackAction is not { } action) return;
        _exchange!.Answer(OrviMainThreadDispatcher.Starting(OrviMainThreadDispatcher.WrapCallback(() => action(response))));
    }
}

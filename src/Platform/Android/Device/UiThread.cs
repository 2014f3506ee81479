using Engine;

namespace Platform.Android;

/// <summary>
/// The device's UI thread is the engine's main thread: any thread may post work, and it runs at the world's
/// next drain of its inbox, under the engine's error policy.
/// </summary>
public sealed class UiThread(Inbox inbox)
{
    public void Post(Action action) => inbox.Post(action);
}

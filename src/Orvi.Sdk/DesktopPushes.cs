using System.Collections;
using System.Globalization;
using Orvi.Sdk.Utils;
using Platform.Android;

namespace Orvi.Sdk;

/// <summary>
/// Where no native library receives pushes, the SDK follows the user's push stream itself: from the thread
/// pool, each push is posted to the world's inbox, where it is handed to <see cref="OrviNotifications"/> and
/// its position stored, so the next start goes on after it.
/// </summary>
internal sealed class DesktopPushes : IDisposable
{
    private static readonly HttpClient Client = new() { Timeout = Timeout.InfiniteTimeSpan };
    private readonly CancellationTokenSource _stop = new();
    private long _cursor;

    private DesktopPushes(long cursor) => _cursor = cursor;

    /// <summary>Starts following on the main thread, with the transport's address and token; a new user starts at the beginning.</summary>
    public static DesktopPushes Subscribe(Action<string> received)
    {
        var stored = OrviApi.Instance.IsNewUser ? 0 : long.TryParse(OrviPrefs.GetString(OrviPrefs.PREF_PUSH_CURSOR_TAG), NumberStyles.None, CultureInfo.InvariantCulture, out var c) ? c : 0;
        var pushes = new DesktopPushes(stored);
        // Pushes arrive on the thread pool: they go to the inbox of the world that subscribed, never another.
        var inbox = Engine.World.Current.Inbox;
        var transport = HttpApi.Instance;
        var url = HttpApi.GetApiUrlForMethod(OrviRoutes.PushEvents.Path(OrviSdk.AppId));
        var stream = new PushStream(Client, () => (url, transport.AccessToken), () => Interlocked.Read(ref pushes._cursor), push =>
        {
            Interlocked.Exchange(ref pushes._cursor, push.Sequence);
            OrviMainThreadDispatcher.Enqueue(inbox, OnMainThread(push, received));
        });
        _ = Task.Run(() => stream.RunAsync(pushes._stop.Token));
        return pushes;
    }

    private static IEnumerator OnMainThread(PushEvent push, Action<string> received)
    {
        OrviPrefs.SetString(OrviPrefs.PREF_PUSH_CURSOR_TAG, push.Sequence.ToString(CultureInfo.InvariantCulture));
        received(push.Json);
        yield return null;
    }

    public void Dispose() => _stop.Cancel();
}

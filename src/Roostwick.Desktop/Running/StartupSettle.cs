using System.Runtime;

namespace Roostwick.Desktop.Running;

/// <summary>
/// Start-up leaves tens of megabytes of garbage behind (painting buffers, the backend's start, the first
/// scene's building) in a heap that a steady frame, which allocates nothing, never collects again. Once
/// that work is over, one compacting collection hands the space back to the system, and so does malloc
/// with what start-up freed outside the managed heap (the compiler's scratch, decoding, the backend's start).
/// </summary>
internal static class StartupSettle
{
    /// <summary>The frame after which the scene counts as built: its first second.</summary>
    private const int SceneBuiltFrame = 60;

    private static Func<Task>? _startupWork;

    /// <summary>Names what start-up still does in the background; the collection waits for it.</summary>
    public static void Expect(Func<Task> startupWork) => _startupWork = startupWork;

    public static void AfterFrame(int frame)
    {
        if (frame >= SceneBuiltFrame && Interlocked.Exchange(ref _startupWork, null) is { } work) Settle(work);
    }

    // Its own method: the closure is made only here, not on every frame's call.
    private static void Settle(Func<Task> work) =>
        _ = Task.Run(async () =>
        {
            // A failed step of start-up has been reported where it failed; the heap is settled all the same.
            try { await work(); } catch (Exception) { }
            GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Platform.Memory.NativeHeap.Trim();
        });
}

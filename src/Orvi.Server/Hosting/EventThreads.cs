using System.Runtime.CompilerServices;

namespace Orvi.Server.Hosting;

/// <summary>
/// Serving a request on the socket's event thread instead of handing it to a thread-pool worker, as an event
/// loop does: a read answered from memory then costs no thread switch. The runtime runs socket completions on
/// its event threads (one per core) when <see cref="InlineCompletionsVariable"/> is 1 in the process, and Kestrel
/// then runs the request there too. Whatever may block (a SQLite call, a file, a wait) must first
/// <see cref="Leave"/>: a blocked event thread stalls every connection it serves.
/// </summary>
public static class EventThreads
{
    public const string InlineCompletionsVariable = "DOTNET_SYSTEM_NET_SOCKETS_INLINE_COMPLETIONS";
    public const string CountVariable = "DOTNET_SYSTEM_NET_SOCKETS_THREAD_COUNT";

    /// <summary>Whether socket completions of this process run on the event threads.</summary>
    public static bool AreInline => Environment.GetEnvironmentVariable(InlineCompletionsVariable) == "1";

    /// <summary>
    /// With <see cref="OrviServerOptions.EventThreadReads"/>, has the runtime complete sockets on their event
    /// threads, <see cref="OrviServerOptions.EventThreadCount"/> of them (unset, one per core), unless the process's
    /// environment already says otherwise. The runtime reads the variables once, at the first socket: call this
    /// before any is opened.
    /// </summary>
    public static void UseForSockets(OrviServerOptions options)
    {
        var count = options.EventThreadCount;
        if (count <= 0)
            throw new BadSettingException("Orvi:EventThreadCount", $"{count} is not a positive count of threads");
        if (!options.EventThreadReads)
            return;
        if (Environment.GetEnvironmentVariable(InlineCompletionsVariable) is null)
            Environment.SetEnvironmentVariable(InlineCompletionsVariable, "1");
        if (count is { } n && Environment.GetEnvironmentVariable(CountVariable) is null)
            Environment.SetEnvironmentVariable(CountVariable, n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>Lets Kestrel run requests where their sockets complete, when those are the event threads.</summary>
    public static void Configure(IWebHostBuilder host, OrviServerOptions options)
    {
        if (options.EventThreadReads && AreInline)
            host.UseSockets(sockets => sockets.UnsafePreferInlineScheduling = true);
    }

    /// <summary>Continues on a thread-pool worker; on one already (not an event thread), at once.</summary>
    public static ThreadPoolHop Leave() => default;

    public readonly struct ThreadPoolHop : ICriticalNotifyCompletion
    {
        public ThreadPoolHop GetAwaiter() => this;

        public bool IsCompleted => Thread.CurrentThread.IsThreadPoolThread;

        public void GetResult()
        {
        }

        public void OnCompleted(Action continuation) => ThreadPool.QueueUserWorkItem(static c => c(), continuation, preferLocal: false);

        // The awaiting method's builder carries its execution context itself.
        public void UnsafeOnCompleted(Action continuation) => ThreadPool.UnsafeQueueUserWorkItem(static c => c(), continuation, preferLocal: false);
    }
}

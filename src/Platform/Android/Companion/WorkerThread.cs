using System.Collections.Concurrent;

namespace Platform.Android;

/// <summary>
/// One thread of the companion library with a work loop of its own: awaits inside its work resume on it,
/// so several exchanges overlap while every answer still leaves from this one thread.
/// </summary>
internal sealed class WorkerThread : IDisposable
{
    private readonly BlockingCollection<Action> _queue = new();
    private readonly Thread _thread;
    private readonly CancellationTokenSource _stopping = new();

    public WorkerThread(string name)
    {
        _thread = new Thread(Loop) { IsBackground = true, Name = name };
        _thread.Start();
    }

    public bool IsCurrent => Thread.CurrentThread == _thread;

    /// <summary>Cancelled when the library shuts down.</summary>
    public CancellationToken Stopping => _stopping.Token;

    /// <summary>Runs the work on this thread; a fault is handed to <paramref name="failed"/>, also on this thread.</summary>
    public void Run(Func<Task> work, Action<Exception> failed) => Post(async () =>
    {
        try { await work(); }
        catch (Exception e) { failed(e); }
    });

    private void Post(Action action)
    {
        try { _queue.Add(action); }
        catch (InvalidOperationException) { } // shut down: nothing more runs
    }

    private void Loop()
    {
        SynchronizationContext.SetSynchronizationContext(new Context(this));
        foreach (var action in _queue.GetConsumingEnumerable()) action();
    }

    public void Dispose()
    {
        _stopping.Cancel();
        _queue.CompleteAdding();
        if (!IsCurrent) _thread.Join(TimeSpan.FromSeconds(5));
    }

    private sealed class Context(WorkerThread worker) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => worker.Post(() => d(state));

        public override void Send(SendOrPostCallback d, object? state) => throw new NotSupportedException("the worker thread takes posted work only");

        public override SynchronizationContext CreateCopy() => this;
    }
}

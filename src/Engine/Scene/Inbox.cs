using System.Diagnostics;

namespace Engine;

/// <summary>
/// The one way work from another thread enters a world. Any thread may <see cref="Post(Action)"/>; an exchange
/// (a request whose answer comes from elsewhere) is <see cref="Begin">begun</see> on the main thread and
/// counts as <see cref="Pending"/> until its answer has been delivered. The world drains the inbox once a
/// frame, on its own thread, and every delivery runs under the engine's error policy.
/// A world that waits for answers (a headless run) holds each frame until every exchange begun has
/// answered, or run out of its patience; a long-lived stream posts and is never waited for.
/// </summary>
public sealed class Inbox
{
    /// <summary>How long a headless frame waits for an exchange that names no patience of its own.</summary>
    public static readonly TimeSpan DefaultPatience = TimeSpan.FromSeconds(10);

    private readonly object _gate = new();
    private readonly Queue<Delivery> _queue = new();
    private readonly List<Exchange> _unanswered = [];
    private readonly World _world;
    private int _pending;

    internal Inbox(World world) => _world = world;

    /// <summary>Exchanges begun and not yet delivered.</summary>
    public int Pending => Volatile.Read(ref _pending);

    /// <summary>Nothing is pending and nothing waits in the queue.</summary>
    public bool IsIdle
    {
        get
        {
            lock (_gate) return _pending == 0 && _queue.Count == 0;
        }
    }

    /// <summary>Runs <paramref name="action"/> on the main thread at the next drain; safe from any thread.</summary>
    public void Post(Action action) => Post(action, null);

    /// <summary>Begins an exchange: its answer, given to <see cref="Exchange.Answer"/> from any thread, is delivered at a drain.</summary>
    public Exchange Begin(string source, TimeSpan? patience = null)
    {
        var exchange = new Exchange(this, source, patience ?? DefaultPatience);
        lock (_gate)
        {
            _pending++;
            _unanswered.Add(exchange);
        }
        return exchange;
    }

    /// <summary>Runs <paramref name="then"/> with the task's result on the main thread once it has finished; pending until then.</summary>
    public void Expect<T>(Task<T> task, Action<T> then, TimeSpan? patience = null)
    {
        var exchange = Begin(CodeNames.Of(then), patience);
        task.ContinueWith(done => exchange.Answer(() => then(done.Result)), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    /// <summary>Runs <paramref name="then"/> on the main thread once the task has finished, however it ended; pending until then.</summary>
    public void Expect(Task task, Action then, TimeSpan? patience = null)
    {
        var exchange = Begin(CodeNames.Of(then), patience);
        task.ContinueWith(_ => exchange.Answer(then), CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private void Post(Action action, Exchange? answers)
    {
        lock (_gate)
        {
            if (answers is not null) _unanswered.Remove(answers);
            _queue.Enqueue(new Delivery(action, answers));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>On the main thread: runs everything delivered, in order, including what the deliveries post.</summary>
    internal void Drain()
    {
        while (true)
        {
            Delivery next;
            lock (_gate)
            {
                if (!_queue.TryDequeue(out next)) return;
                if (next.Answers is not null) _pending--;
            }
            if (next.Answers is { GivenUp: true } late) _world.Log.Info($"Inbox: {late.Source} answered late");
            try { next.Action(); }
            catch (Exception e) { _world.ReportFault("(inbox)", "delivery " + (next.Answers?.Source ?? CodeNames.Of(next.Action)), e); }
        }
    }

    /// <summary>
    /// Blocks until every exchange begun has its answer in the queue. One that keeps its caller past its
    /// patience is warned about once and no longer waited for; its answer is still delivered when it comes.
    /// </summary>
    internal void AwaitAnswers()
    {
        lock (_gate)
        {
            while (true)
            {
                var now = Stopwatch.GetTimestamp();
                long? soonest = null;
                foreach (var e in _unanswered)
                {
                    if (e.GivenUp) continue;
                    if (now >= e.Deadline)
                    {
                        e.GivenUp = true;
                        _world.Log.Warning($"Inbox: no answer from {e.Source} within {e.Patience.TotalSeconds:0.#} s; the frames go on without it");
                    }
                    else if (soonest is null || e.Deadline < soonest) soonest = e.Deadline;
                }
                if (soonest is not { } deadline) return;
                Monitor.Wait(_gate, Stopwatch.GetElapsedTime(now, deadline));
            }
        }
    }

    private void Abandon(Exchange exchange)
    {
        lock (_gate)
        {
            if (_unanswered.Remove(exchange)) _pending--;
            Monitor.PulseAll(_gate);
        }
    }

    private readonly record struct Delivery(Action Action, Exchange? Answers);

    /// <summary>One request/answer exchange; it is answered once, later answers are plain posts.</summary>
    public sealed class Exchange
    {
        private readonly Inbox _inbox;
        private int _answered;

        internal Exchange(Inbox inbox, string source, TimeSpan patience)
        {
            _inbox = inbox;
            Source = source;
            Patience = patience;
            Deadline = Stopwatch.GetTimestamp() + (long)(patience.TotalSeconds * Stopwatch.Frequency);
        }

        public string Source { get; }
        public TimeSpan Patience { get; }
        internal long Deadline { get; }
        internal bool GivenUp { get; set; }

        /// <summary>Delivers the answer at the next drain; safe from any thread.</summary>
        public void Answer(Action deliver) =>
            _inbox.Post(deliver, Interlocked.Exchange(ref _answered, 1) == 0 ? this : null);

        /// <summary>No answer will come (the request never left): nothing waits for it any more.</summary>
        public void Abandon()
        {
            if (Interlocked.Exchange(ref _answered, 1) == 0) _inbox.Abandon(this);
        }
    }
}

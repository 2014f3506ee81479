using System.Collections.Concurrent;
using System.Threading.Channels;
using System.Threading.Tasks.Sources;
using Orvi.Server.Operations;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// Group commit: score writes that arrive while batches are being committed wait for the next one, so under
/// load one transaction carries many writes and at rest a write waits for nobody. Each writer (one on SQLite,
/// a few on PostgreSQL, whose commits share their WAL flushes) takes everything queued as soon as its previous
/// commit ends, so a write waits at most for the commit in flight. A write is acknowledged only after its batch
/// has committed and reached the rank index; a batch that fails fails every write in it.
/// </summary>
internal sealed class ScoreCommitter : IAsyncDisposable
{
    public const int MaxBatch = 1024;

    private readonly IOrviStore _store;
    private readonly IRankIndex _index;
    private readonly BoardSchedules _schedules;
    private readonly TimeProvider _clock;
    private readonly Channel<Pending> _queue;
    private readonly Task[] _writers;
    private readonly ServiceMetrics? _metrics;
    private readonly Lock _take = new();
    private long _nextTicks;

    public ScoreCommitter(IOrviStore store, IRankIndex index, BoardSchedules schedules, TimeProvider clock, ServiceMetrics? metrics = null)
    {
        (_store, _index, _schedules, _clock, _metrics) = (store, index, schedules, clock, metrics);
        var writers = Math.Max(1, store.ScoreBatchesInFlight);
        _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = writers == 1 });
        _writers = [.. Enumerable.Range(0, writers).Select(_ => Task.Run(WriteAsync))];
    }

    /// <summary>Queues a write; completes with the board (or period) it was committed to. Await it once.</summary>
    public ValueTask<BoardKey> SubmitAsync(string appId, string name, PlayerCard player, long value)
    {
        var pending = Pending.Rent(appId, name, player, value);
        if (!_queue.Writer.TryWrite(pending))
            throw new ObjectDisposedException(nameof(ScoreCommitter));
        return pending.Acknowledgement;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_writers);
    }

    private async Task WriteAsync()
    {
        var batch = new List<Pending>();
        while (await _queue.Reader.WaitToReadAsync())
        {
            var ticks = Take(batch);
            if (batch.Count == 0)
                continue;
            await CommitAsync(batch, ticks);
            batch.Clear();
        }
    }

    /// <summary>
    /// Everything queued, up to <see cref="MaxBatch"/>, and the batch's instant: each write a tick after the one
    /// before it and after every earlier batch's, so equal values keep their order of arrival; the instant also
    /// decides the period of a board that resets.
    /// </summary>
    private long Take(List<Pending> batch)
    {
        lock (_take)
        {
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            var ticks = Math.Max(_clock.GetUtcNow().UtcTicks, _nextTicks);
            _nextTicks = ticks + batch.Count;
            return ticks;
        }
    }

    private async Task CommitAsync(List<Pending> batch, long ticks)
    {
        var writes = new BoardScore[batch.Count];
        try
        {
            var players = new Dictionary<string, PlayerCard>(batch.Count);
            for (var i = 0; i < batch.Count; i++)
            {
                var pending = batch[i];
                var at = ticks + i;
                writes[i] = new BoardScore(_schedules.KeyAt(pending.AppId, pending.Name, UnixMs(at)), pending.Player.UserId, pending.Value, at);
                players[pending.Player.UserId] = pending.Player;
            }
            using var change = _index.BeginChange();
            var stored = await _store.CommitScoresAsync(writes);
            _metrics?.BatchCommitted(writes.Length);
            var committed = new (BoardScore, PlayerCard)[stored.Count];
            for (var i = 0; i < committed.Length; i++)
                committed[i] = (stored[i], players[stored[i].UserId]);
            await _index.ApplyAsync(committed, CancellationToken.None);
        }
        catch (Exception e)
        {
            foreach (var pending in batch)
                pending.Fail(e);
            return;
        }
        for (var i = 0; i < batch.Count; i++)
            batch[i].Succeed(writes[i].Key);
    }

    private static long UnixMs(long ticks) => (ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    /// <summary>
    /// A queued write and its acknowledgement, which resumes the request off the writer's thread. Pooled, so a
    /// write makes no task: the request awaits it once, and reading the result hands it back.
    /// </summary>
    private sealed class Pending : IValueTaskSource<BoardKey>
    {
        private const int MaxIdle = 4 * MaxBatch;
        private static readonly ConcurrentQueue<Pending> Idle = new();
        private static int _idle;

        private ManualResetValueTaskSourceCore<BoardKey> _done = new() { RunContinuationsAsynchronously = true };

        public string AppId { get; private set; } = "";
        public string Name { get; private set; } = "";
        public PlayerCard Player { get; private set; } = null!;
        public long Value { get; private set; }

        public ValueTask<BoardKey> Acknowledgement => new(this, _done.Version);

        public static Pending Rent(string appId, string name, PlayerCard player, long value)
        {
            if (Idle.TryDequeue(out var pending))
                Interlocked.Decrement(ref _idle);
            else
                pending = new Pending();
            (pending.AppId, pending.Name, pending.Player, pending.Value) = (appId, name, player, value);
            return pending;
        }

        public void Succeed(BoardKey key) => _done.SetResult(key);

        public void Fail(Exception error) => _done.SetException(error);

        public BoardKey GetResult(short token)
        {
            try
            {
                return _done.GetResult(token);
            }
            finally
            {
                Return();
            }
        }

        public ValueTaskSourceStatus GetStatus(short token) => _done.GetStatus(token);

        public void OnCompleted(Action<object?> continuation, object? state, short token, ValueTaskSourceOnCompletedFlags flags) =>
            _done.OnCompleted(continuation, state, token, flags);

        private void Return()
        {
            _done.Reset();
            (AppId, Name, Player) = ("", "", null!);
            if (Interlocked.Increment(ref _idle) <= MaxIdle)
                Idle.Enqueue(this);
            else
                Interlocked.Decrement(ref _idle);
        }
    }
}

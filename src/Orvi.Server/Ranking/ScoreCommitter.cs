using System.Threading.Channels;
using Orvi.Server.Operations;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// Group commit: score writes that arrive while batches are being committed wait for the next one, so under
/// load one transaction carries many writes and at rest a write waits for nobody. The wait is bounded by the
/// commits in flight (one on SQLite, a few on PostgreSQL, whose commits share their WAL flushes). A write is acknowledged only after its batch has committed and reached the rank index;
/// a batch that fails fails every write in it.
/// </summary>
internal sealed class ScoreCommitter : IAsyncDisposable
{
    public const int MaxBatch = 1024;

    private readonly IOrviStore _store;
    private readonly IRankIndex _index;
    private readonly BoardSchedules _schedules;
    private readonly TimeProvider _clock;
    private readonly Channel<Pending> _queue = Channel.CreateUnbounded<Pending>(new UnboundedChannelOptions { SingleReader = true });
    private readonly Task _loop;
    private readonly ServiceMetrics? _metrics;
    private readonly SemaphoreSlim _inFlight;
    private readonly int _maxInFlight;
    private long _nextTicks;

    public ScoreCommitter(IOrviStore store, IRankIndex index, BoardSchedules schedules, TimeProvider clock, ServiceMetrics? metrics = null)
    {
        (_store, _index, _schedules, _clock, _metrics) = (store, index, schedules, clock, metrics);
        _maxInFlight = Math.Max(1, store.ScoreBatchesInFlight);
        _inFlight = new SemaphoreSlim(_maxInFlight, _maxInFlight);
        _loop = Task.Run(RunAsync);
    }

    /// <summary>Queues a write; completes with the board (or period) it was committed to.</summary>
    public Task<BoardKey> SubmitAsync(string appId, string name, PlayerCard player, long value)
    {
        var pending = new Pending(appId, name, player, value, new TaskCompletionSource<BoardKey>(TaskCreationOptions.RunContinuationsAsynchronously));
        if (!_queue.Writer.TryWrite(pending))
            throw new ObjectDisposedException(nameof(ScoreCommitter));
        return pending.Done.Task;
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop;
    }

    private async Task RunAsync()
    {
        while (await _queue.Reader.WaitToReadAsync())
        {
            await _inFlight.WaitAsync();
            var batch = new List<Pending>();
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            // One instant for the batch, each write a tick after the one before it and after every earlier
            // batch's, so equal values keep their order of arrival; the instant also decides the period of a
            // board that resets.
            var ticks = Math.Max(_clock.GetUtcNow().UtcTicks, _nextTicks);
            _nextTicks = ticks + batch.Count;
            _ = CommitAsync(batch, ticks).ContinueWith(_ => _inFlight.Release(), TaskScheduler.Default);
        }
        for (var i = 0; i < _maxInFlight; i++)
            await _inFlight.WaitAsync();
    }

    private async Task CommitAsync(List<Pending> batch, long ticks)
    {
        var writes = new BoardScore[batch.Count];
        var players = new Dictionary<string, PlayerCard>(batch.Count);
        for (var i = 0; i < batch.Count; i++)
        {
            var (appId, name, player, value, _) = batch[i];
            var at = ticks + i;
            writes[i] = new BoardScore(_schedules.KeyAt(appId, name, UnixMs(at)), player.UserId, value, at);
            players[player.UserId] = player;
        }
        try
        {
            using var change = _index.BeginChange();
            var stored = await _store.CommitScoresAsync(writes);
            _metrics?.BatchCommitted(writes.Length);
            await _index.ApplyAsync([.. stored.Select(s => (s, players[s.UserId]))], CancellationToken.None);
        }
        catch (Exception e)
        {
            foreach (var pending in batch)
                pending.Done.TrySetException(e);
            return;
        }
        for (var i = 0; i < batch.Count; i++)
            batch[i].Done.TrySetResult(writes[i].Key);
    }

    private static long UnixMs(long ticks) => (ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;

    private sealed record Pending(string AppId, string Name, PlayerCard Player, long Value, TaskCompletionSource<BoardKey> Done);
}

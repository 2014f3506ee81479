using System.Threading.Channels;
using Orvi.Server.Operations;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// Group commit: score writes that arrive while a batch is being committed wait for the next one, so under
/// load one transaction carries many writes and at rest a write waits for nobody. The wait is bounded by the
/// commit in flight. A write is acknowledged only after its batch has committed and reached the rank index;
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

    public ScoreCommitter(IOrviStore store, IRankIndex index, BoardSchedules schedules, TimeProvider clock, ServiceMetrics? metrics = null)
    {
        (_store, _index, _schedules, _clock, _metrics) = (store, index, schedules, clock, metrics);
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
        var batch = new List<Pending>(MaxBatch);
        while (await _queue.Reader.WaitToReadAsync())
        {
            while (batch.Count < MaxBatch && _queue.Reader.TryRead(out var pending))
                batch.Add(pending);
            await CommitAsync(batch);
            batch.Clear();
        }
    }

    private async Task CommitAsync(List<Pending> batch)
    {
        // One instant for the batch, each write a tick after the one before it, so equal values keep their
        // order of arrival; the instant also decides the period of a board that resets.
        var ticks = _clock.GetUtcNow().UtcTicks;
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

namespace Orvi.Server.Ranking.Snapshots;

/// <summary>
/// Marks each change from its write to the store until the index has taken it, so a snapshot can wait for
/// the changes begun before a point without holding back those begun after it. Two counters take turns:
/// <see cref="SettleAsync"/> moves new changes to the other and waits for the first to empty. A change never
/// waits.
/// </summary>
internal sealed class ChangeGate
{
    private readonly int[] _open = new int[2];
    private readonly SemaphoreSlim _settling = new(1, 1);
    private int _turn;

    public IDisposable Begin()
    {
        while (true)
        {
            var turn = Volatile.Read(ref _turn) & 1;
            Interlocked.Increment(ref _open[turn]);
            // Counted under a turn that has moved on, a settle may already have found its counter empty.
            if ((Volatile.Read(ref _turn) & 1) == turn)
                return new Change(this, turn);
            Interlocked.Decrement(ref _open[turn]);
        }
    }

    /// <summary>Completes once every change begun before the call has ended.</summary>
    public async Task SettleAsync(CancellationToken ct)
    {
        await _settling.WaitAsync(ct);
        try
        {
            var settling = (Interlocked.Increment(ref _turn) - 1) & 1;
            while (Volatile.Read(ref _open[settling]) != 0)
                await Task.Delay(1, ct);
        }
        finally
        {
            _settling.Release();
        }
    }

    private sealed class Change(ChangeGate gate, int turn) : IDisposable
    {
        private int _ended;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0)
                Interlocked.Decrement(ref gate._open[turn]);
        }
    }
}

using Orvi.Server.Hosting;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking.Snapshots;

/// <summary>
/// Saves the rank index when the service stops, and while it runs once the store has moved on by
/// <see cref="RankSnapshotOptions.ChangesBetween"/> changes, or by any after <see cref="RankSnapshotOptions.Every"/>;
/// soon after a start that had to read the boards from the database. A save that fails is a warning: the last
/// good snapshot stays.
/// </summary>
internal sealed class RankSnapshotWriter(
    MemoryRankIndex index, IOrviStore store, OrviServerOptions options, TimeProvider clock, ILogger<RankSnapshotWriter> log) : BackgroundService
{
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(30);
    private readonly RankSnapshotOptions _due = options.RankSnapshot;

    private PeriodicTimer? _timer;
    private DateTimeOffset _savedAt;

    // The timer starts with the service, not whenever the loop first runs on the pool.
    public override Task StartAsync(CancellationToken cancellationToken)
    {
        _savedAt = clock.GetUtcNow();
        _timer = new PeriodicTimer(CheckEvery, clock);
        return base.StartAsync(cancellationToken);
    }

    public override void Dispose()
    {
        _timer?.Dispose();
        base.Dispose();
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        try
        {
            while (await _timer!.WaitForNextTickAsync(stoppingToken))
                if (await DueAsync(stoppingToken))
                    await SaveAsync(stoppingToken);
        }
        catch (OperationCanceledException) when (stoppingToken.IsCancellationRequested)
        {
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken);
        if (await ChangedAsync(cancellationToken) > 0)
            await SaveAsync(cancellationToken);
    }

    private async Task<bool> DueAsync(CancellationToken ct)
    {
        var changed = await ChangedAsync(ct);
        return changed >= _due.ChangesBetween || (changed > 0 && (index.Saved is null || clock.GetUtcNow() - _savedAt >= _due.Every));
    }

    /// <summary>How far the store has moved since the last save (any amount when there was none); 0 when a save would not be used.</summary>
    private async Task<long> ChangedAsync(CancellationToken ct)
    {
        try
        {
            // A write made around the service is not in the index, so a snapshot of it would be refused at start.
            if (await store.ChangeMarkerAsync(ct) is not { } now || now.OutsideWrites != index.OutsideWritesAtLoad)
                return 0;
            return index.Saved is { } saved ? now.Scores - saved.Scores + now.Players - saved.Players : 1;
        }
        catch (Exception e) when (e is System.Data.Common.DbException or InvalidOperationException or TimeoutException)
        {
            log.LogWarning("The rank snapshot is not saved: the database cannot be read ({Reason})", e.Message);
            return 0;
        }
    }

    private async Task SaveAsync(CancellationToken ct)
    {
        try
        {
            var (at, started) = (clock.GetUtcNow(), clock.GetTimestamp());
            if (await index.SaveAsync(ct) is { } marker && log.IsEnabled(LogLevel.Debug))
                log.LogDebug("Rank snapshot saved at {Marker} in {Seconds:F2} s", marker, clock.GetElapsedTime(started).TotalSeconds);
            _savedAt = at;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Data.Common.DbException or InvalidOperationException)
        {
            log.LogWarning("The rank snapshot could not be saved ({Reason}); the last one stays", e.Message);
        }
    }
}

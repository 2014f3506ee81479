using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// The boards an operator defined with a reset schedule, read from the store at start and again every few
/// seconds, so a board defined with the admin command takes effect on running nodes without a restart.
/// A board nobody defined never resets.
/// </summary>
internal sealed class BoardSchedules : IAsyncDisposable
{
    public static readonly TimeSpan RefreshEvery = TimeSpan.FromSeconds(10);

    private readonly IOrviStore _store;
    private readonly ITimer _timer;
    private volatile IReadOnlyDictionary<(string AppId, string Name), ResetSchedule> _schedules =
        new Dictionary<(string, string), ResetSchedule>();
    private volatile IReadOnlySet<(string AppId, string Name)> _defined = new HashSet<(string, string)>();

    public BoardSchedules(IOrviStore store, TimeProvider clock)
    {
        _store = store;
        _timer = clock.CreateTimer(_ => _ = RefreshQuietlyAsync(), null, RefreshEvery, RefreshEvery);
    }

    public async Task RefreshAsync(CancellationToken ct = default)
    {
        var schedules = new Dictionary<(string, string), ResetSchedule>();
        var defined = new HashSet<(string, string)>();
        foreach (var board in await _store.GetBoardDefinitionsAsync(ct))
        {
            defined.Add((board.AppId, board.Name));
            if (ResetSchedule.Parse(board.Reset) is { } schedule)
                schedules[(board.AppId, board.Name)] = schedule;
        }
        (_schedules, _defined) = (schedules, defined);
    }

    /// <summary>Whether an operator defined the board, with a schedule or without.</summary>
    public bool IsDefined(string appId, string name) => _defined.Contains((appId, name));

    public ResetSchedule? For(string appId, string name) => _schedules.GetValueOrDefault((appId, name));

    /// <summary>Where a board's scores at <paramref name="unixMs"/> are kept: its own name, or the name of its period then.</summary>
    public BoardKey KeyAt(string appId, string name, long unixMs) =>
        For(appId, name) is { } schedule ? PeriodKey(appId, name, schedule.PeriodStart(unixMs)) : new BoardKey(appId, name);

    /// <summary>The period before the one holding <paramref name="unixMs"/>, and when it ended; null for a board that never resets.</summary>
    public (BoardKey Key, long EndedAt)? PreviousAt(string appId, string name, long unixMs)
    {
        if (For(appId, name) is not { } schedule)
            return null;
        var current = schedule.PeriodStart(unixMs);
        return (PeriodKey(appId, name, schedule.PreviousStart(current)), current);
    }

    /// <summary>The next reset after <paramref name="unixMs"/> in Unix ms, 0 for a board that never resets.</summary>
    public long ResetAt(string appId, string name, long unixMs) => For(appId, name)?.NextReset(unixMs) ?? 0;

    // Board names cannot hold '@', so a period's name never meets a board's own.
    private static BoardKey PeriodKey(string appId, string name, long periodStart) => new(appId, $"{name}@{periodStart}");

    public ValueTask DisposeAsync() => _timer.DisposeAsync();

    private async Task RefreshQuietlyAsync()
    {
        try
        {
            await RefreshAsync();
        }
        catch (Exception e) when (e is System.Data.Common.DbException or FormatException or InvalidOperationException or TimeoutException)
        {
            // Keep the schedules known so far; the next round tries again.
        }
    }
}

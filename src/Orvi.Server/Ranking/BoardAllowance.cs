using Orvi.Server.Api;
using Orvi.Server.Hosting;
using Orvi.Server.Storage;

namespace Orvi.Server.Ranking;

/// <summary>
/// A board comes into being with its first score, so a client could make any number of them, each held by every
/// node and loaded at every start. An app's clients may create at most <see cref="OrviServerOptions.BoardsPerApp"/>;
/// boards an operator defined do not count. Each node remembers the boards it has seen and asks the store again
/// when its view is older than <see cref="Fresh"/>, so nodes together overshoot the bound by at most what they
/// admit within that time.
/// </summary>
internal sealed class BoardAllowance(IOrviStore store, BoardSchedules schedules, OrviServerOptions options, TimeProvider clock)
{
    public static readonly TimeSpan Fresh = TimeSpan.FromSeconds(10);

    private readonly Dictionary<string, AppBoards> _apps = new(StringComparer.Ordinal);
    private readonly SemaphoreSlim _gate = new(1, 1);

    /// <summary>Learns the stored boards, so reading them needs no query.</summary>
    public async Task PrepareAsync(CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        // Defined boards and their periods ('@' in the stored name) are not the clients' to count.
        var stored = (await store.ListBoardsAsync(ct)).Where(k => !k.Board.Contains('@', StringComparison.Ordinal) && !schedules.IsDefined(k.AppId, k.Board));
        lock (_apps)
            foreach (var app in stored.GroupBy(k => k.AppId))
                _apps[app.Key] = new AppBoards(new HashSet<string>(app.Select(k => k.Board), StringComparer.Ordinal), now);
    }

    /// <summary>Whether the board may hold entries: defined, or holding scores. Reading any other needs no index.</summary>
    public async ValueTask<bool> ExistsAsync(string appId, string name, CancellationToken ct)
    {
        if (schedules.IsDefined(appId, name) || Known(appId, name))
            return true;
        if (!await store.BoardExistsAsync(new BoardKey(appId, name), ct))
            return false;
        Remember(appId, name); // created through another node
        return true;
    }

    /// <summary>Refuses a score that would create a board past the app's allowance.</summary>
    public async ValueTask RequireAsync(string appId, string name, CancellationToken ct)
    {
        if (schedules.IsDefined(appId, name) || Known(appId, name))
            return;
        await _gate.WaitAsync(ct);
        try
        {
            var count = await LoadAsync(appId, ct);
            if (Known(appId, name))
                return;
            if (count < options.BoardsPerApp || await store.BoardExistsAsync(new BoardKey(appId, name), ct))
            {
                Remember(appId, name);
                return;
            }
        }
        finally
        {
            _gate.Release();
        }
        throw ApiException.Conflict($"the app has its {options.BoardsPerApp} boards; an operator may define more with define-board");
    }

    private bool Known(string appId, string name)
    {
        lock (_apps)
            return _apps.TryGetValue(appId, out var boards) && boards.Names.Contains(name);
    }

    private void Remember(string appId, string name)
    {
        lock (_apps)
        {
            if (!_apps.TryGetValue(appId, out var boards))
                _apps[appId] = boards = new AppBoards(new HashSet<string>(StringComparer.Ordinal), DateTimeOffset.MinValue);
            boards.Names.Add(name);
        }
    }

    /// <summary>Reads the app's boards from the store unless this node read them a moment ago; answers how many it knows.</summary>
    private async Task<int> LoadAsync(string appId, CancellationToken ct)
    {
        var now = clock.GetUtcNow();
        lock (_apps)
            if (_apps.TryGetValue(appId, out var known) && now - known.ReadAt < Fresh)
                return known.Names.Count;
        var stored = await store.ClientBoardsAsync(appId, ct);
        lock (_apps)
        {
            var boards = new AppBoards(new HashSet<string>(stored, StringComparer.Ordinal), now);
            // Boards admitted here whose first score is not committed yet stay counted.
            if (_apps.TryGetValue(appId, out var earlier)) boards.Names.UnionWith(earlier.Names);
            _apps[appId] = boards;
            return boards.Names.Count;
        }
    }

    private sealed record AppBoards(HashSet<string> Names, DateTimeOffset ReadAt);
}

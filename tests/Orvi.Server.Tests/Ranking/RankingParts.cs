using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Time.Testing;
using Orvi.Server.Ranking;
using Orvi.Server.Ranking.Snapshots;
using Orvi.Server.Storage;
using Orvi.Server.Storage.Sql;

namespace Orvi.Server.Tests.Ranking;

/// <summary>The store, rank index, schedules and group commit over a fresh SQLite file, on a clock the test moves.</summary>
internal sealed class RankingParts : IAsyncDisposable
{
    public const string AppId = "app";

    private readonly string _folder = Directory.CreateTempSubdirectory("orvi-ranking-").FullName;

    private RankingParts(bool snapshots)
    {
        Database = new SqliteDatabase(Path.Combine(_folder, "orvi.db"));
        Store = new SqlStore(Database);
        Schedules = new BoardSchedules(Store, Clock);
        Snapshot = snapshots ? new RankSnapshotFile(Path.Combine(_folder, "orvi.ranks")) : null;
        Open();
    }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2026, 3, 10, 12, 0, 0, TimeSpan.Zero));
    public SqliteDatabase Database { get; }
    public SqlStore Store { get; }
    public RankSnapshotFile? Snapshot { get; }
    public MemoryRankIndex Index { get; private set; } = null!;
    public BoardSchedules Schedules { get; }
    public ScoreCommitter Committer { get; private set; } = null!;
    public Leaderboards Boards { get; private set; } = null!;

    /// <summary>What the index logged at warning level or above.</summary>
    public List<string> Warnings { get; } = [];

    /// <param name="snapshots">Whether the index keeps a snapshot beside the database.</param>
    public static async Task<RankingParts> StartAsync(bool snapshots = false)
    {
        var parts = new RankingParts(snapshots);
        await parts.Store.InitializeAsync();
        await parts.Index.WarmAsync(CancellationToken.None);
        return parts;
    }

    /// <summary>A new index and group commit over the same database, warmed as a start does: nothing in memory survives.</summary>
    public async Task RestartAsync()
    {
        await Committer.DisposeAsync();
        Open();
        await Index.WarmAsync(CancellationToken.None);
    }

    private void Open()
    {
        Index = new MemoryRankIndex(Store, new ListLogger<MemoryRankIndex>(Warnings), Snapshot);
        Committer = new ScoreCommitter(Store, Index, Schedules, Clock);
        Boards = new Leaderboards(Index, Committer, Schedules, new BoardAllowance(Store, Schedules, new Hosting.OrviServerOptions(), Clock), Clock);
    }

    public static PlayerCard Player(int i) => new($"user{i:D3}", $"public{i:D3}", $"player {i}", null);

    /// <summary>Runs SQL on its own connection, as an operator or a fault would.</summary>
    public async Task ExecuteAsync(string sql)
    {
        await using var connection = (SqliteConnection)await Database.OpenAsync(CancellationToken.None);
        await using var command = new SqliteCommand(sql, connection);
        await command.ExecuteNonQueryAsync();
    }

    /// <summary>The scores table's rows of one board, by user id.</summary>
    public async Task<Dictionary<string, (long Value, long ReachedAtTicks)>> StoredAsync(BoardKey key)
    {
        await using var connection = (SqliteConnection)await Database.OpenAsync(CancellationToken.None);
        await using var command = new SqliteCommand("SELECT user_id, value, reached_at FROM scores WHERE app_id = @app AND board = @board", connection);
        command.Parameters.AddWithValue("@app", key.AppId);
        command.Parameters.AddWithValue("@board", key.Board);
        await using var reader = await command.ExecuteReaderAsync();
        var rows = new Dictionary<string, (long, long)>();
        while (await reader.ReadAsync())
            rows[reader.GetString(0)] = (reader.GetInt64(1), reader.GetInt64(2));
        return rows;
    }

    public async ValueTask DisposeAsync()
    {
        await Committer.DisposeAsync();
        await Schedules.DisposeAsync();
        await Store.DisposeAsync();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }
}

/// <summary>Keeps the messages of warnings and errors.</summary>
internal sealed class ListLogger<T>(List<string> warnings) : Microsoft.Extensions.Logging.ILogger<T>
{
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;

    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        if (logLevel >= Microsoft.Extensions.Logging.LogLevel.Warning)
            lock (warnings)
                warnings.Add(formatter(state, exception));
    }
}

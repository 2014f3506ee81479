using Orvi.Server.Hosting;

namespace Orvi.Server.Ranking;

/// <summary>
/// Wires the rank index, the group commit and the board schedules into the service: the index in this
/// process, or in Redis when one is configured, for several nodes.
/// </summary>
internal static class RankingServices
{
    public static void Add(IServiceCollection services, OrviServerOptions options)
    {
        if (string.IsNullOrWhiteSpace(options.Redis))
        {
            services.AddSingleton<MemoryRankIndex>();
            services.AddSingleton<IRankIndex>(s => s.GetRequiredService<MemoryRankIndex>());
            // Beside the SQLite file: PostgreSQL does not number its changes, so its node reads the boards at every start.
            if (string.IsNullOrWhiteSpace(options.PostgresConnectionString))
            {
                options.RankSnapshot.Check(); // a bad value stops the start here
                services.AddSingleton(new Snapshots.RankSnapshotFile(Path.ChangeExtension(options.ResolvedSqlitePath, ".ranks")));
                services.AddHostedService<Snapshots.RankSnapshotWriter>();
            }
        }
        else
        {
            services.AddSingleton(s => Redis.RedisLink.Connect(options.Redis,
                s.GetRequiredService<ILoggerFactory>().CreateLogger(typeof(Redis.RedisLink).FullName!)));
            services.AddSingleton<Redis.RedisEpoch>();
            services.AddSingleton<IRankIndex, Redis.RedisRankIndex>();
        }
        services.AddSingleton<BoardSchedules>();
        services.AddSingleton<BoardAllowance>();
        services.AddSingleton<ScoreCommitter>();
        services.AddSingleton<Leaderboards>();
    }

    /// <summary>Reads the board schedules and builds the index of every stored board before requests arrive.</summary>
    public static async Task PrepareAsync(IServiceProvider services, CancellationToken ct)
    {
        await services.GetRequiredService<BoardSchedules>().RefreshAsync(ct);
        await services.GetRequiredService<BoardAllowance>().PrepareAsync(ct);
        await services.GetRequiredService<IRankIndex>().WarmAsync(ct);
    }
}

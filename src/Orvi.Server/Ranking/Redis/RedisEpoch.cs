using StackExchange.Redis;

namespace Orvi.Server.Ranking.Redis;

/// <summary>
/// Notices a Redis that lost or rewound writes. A Redis restarted from its own snapshot (or append-only file)
/// keeps every board and its loaded marker but not the writes after the snapshot, and a replica promoted in its
/// place may lag; both answer under another run id than the one the boards were loaded under. Each node compares
/// the two at start, whenever its connection comes back and every <see cref="CheckEvery"/>; a changed run id
/// moves the epoch's generation on, so every board loads again from the store (the record) on its next use.
/// </summary>
internal sealed partial class RedisEpoch : IAsyncDisposable
{
    public static readonly TimeSpan CheckEvery = TimeSpan.FromSeconds(5);

    private readonly RedisLink _redis;
    private readonly ILogger _log;
    private readonly ITimer _timer;

    public RedisEpoch(RedisLink redis, ILogger<RedisEpoch> log)
    {
        (_redis, _log) = (redis, log);
        redis.Connection.ConnectionRestored += (_, _) => _ = CheckQuietlyAsync();
        _timer = TimeProvider.System.CreateTimer(_ => _ = CheckQuietlyAsync(), null, CheckEvery, CheckEvery);
    }

    /// <summary>The generation boards are loaded under now, moving it on first if Redis is not the process they were loaded under.</summary>
    public async Task<long> CheckAsync()
    {
        var answer = (RedisResult[])(await _redis.Database.ScriptEvaluateAsync(RedisScripts.Epoch, [RedisKeys.Epoch]))!;
        var generation = (long)answer[0];
        if ((long)answer[1] == 1 && generation > 1)
            Rebuilding(_log, generation);
        return generation;
    }

    public ValueTask DisposeAsync() => _timer.DisposeAsync();

    private async Task CheckQuietlyAsync()
    {
        try
        {
            await CheckAsync();
        }
        catch (Exception e) when (RedisLink.IsOutage(e))
        {
            // Redis is away; the next check, or its return, tries again.
        }
    }

    [LoggerMessage(Level = LogLevel.Warning, Message = "Redis is not the process the boards were loaded under (restarted, restored or replaced): every board loads again from the store (generation {Generation})")]
    private static partial void Rebuilding(ILogger logger, long generation);
}

using System.Globalization;
using System.Text.Json;
using Orvi.Server.Storage;
using StackExchange.Redis;

namespace Orvi.Server.Ranking.Redis;

/// <summary>
/// The rank index of several nodes: boards as Redis sorted sets that every node reads and writes. A board
/// missing from Redis (a fresh or flushed Redis) is loaded from the store by whichever node needs it first;
/// loads and writes only ever keep the better entry, so nodes loading or writing at once agree.
/// </summary>
internal sealed class RedisRankIndex(RedisLink redis, RedisEpoch epoch, IOrviStore store) : IRankIndex
{
    private const int LoadChunk = 2000;

    private IDatabase Db => redis.Database;

    public async ValueTask<ScoreRow?> StandingAsync(BoardKey key, string userId, CancellationToken ct) =>
        (await StandingOfAsync(key, userId)).Own;

    public async ValueTask<IReadOnlyList<ScoreRow>> PageAsync(BoardKey key, PageRequest request, CancellationToken ct)
    {
        var (count, own) = await StandingOfAsync(key, request.UserId ?? "");
        var (first, size) = request.Window(own?.Rank, count);
        return size == 0 ? [] : await RangeAsync(key, first, first + size - 1);
    }

    public async ValueTask ApplyAsync(IReadOnlyList<(BoardScore Score, PlayerCard Player)> committed, CancellationToken ct)
    {
        // A writer's card may be a few seconds old, so it only fills a gap and never overwrites a newer one.
        foreach (var (score, player) in committed.DistinctBy(c => (c.Score.Key.AppId, c.Player.UserId)))
            await Db.HashSetAsync(RedisKeys.Players(score.Key.AppId), player.UserId, JsonSerializer.Serialize(player), When.NotExists);
        foreach (var board in committed.GroupBy(c => c.Score.Key))
        {
            var entries = board.Select(c => (c.Score.UserId, c.Score.Value, c.Score.ReachedAtTicks)).ToList();
            if (await OfferAsync(board.Key, entries, force: false) < 0)
            {
                await LoadAsync(board.Key);
                await OfferAsync(board.Key, entries, force: true);
            }
        }
    }

    public async ValueTask UpdatePlayerAsync(string appId, PlayerCard player, CancellationToken ct) =>
        await Db.HashSetAsync(RedisKeys.Players(appId), [Card(player)]);

    /// <summary>Boards load on first use; Redis may already hold them all from other nodes. Only the epoch is checked.</summary>
    public async Task WarmAsync(CancellationToken ct)
    {
        try
        {
            await epoch.CheckAsync();
        }
        catch (Exception e) when (RedisLink.IsOutage(e))
        {
            // A node may start while Redis is away; the check runs again when it is back.
        }
    }

    public Task CheckAsync(CancellationToken ct) => Db.PingAsync().WaitAsync(ct);

    public IEnumerable<(BoardKey Board, int Entries)> HeldBoards() => [];

    /// <summary>The board's size and the user's entry with its rank, read in one script so they agree.</summary>
    private async Task<(long Count, ScoreRow? Own)> StandingOfAsync(BoardKey key, string userId)
    {
        var values = (RedisResult[])(await EvaluateLoadedAsync(key, RedisScripts.Standing, [userId], RedisKeys.Players(key.AppId)))!;
        var rank = (long)values[1];
        return ((long)values[0], rank < 0 ? null : Row(values, 2, rank + 1));
    }

    private async Task<IReadOnlyList<ScoreRow>> RangeAsync(BoardKey key, long firstRank, long lastRank)
    {
        var values = (RedisResult[])(await EvaluateLoadedAsync(key, RedisScripts.Range,
            [(firstRank - 1).ToString(CultureInfo.InvariantCulture), (lastRank - 1).ToString(CultureInfo.InvariantCulture)], RedisKeys.Players(key.AppId)))!;
        var rows = new ScoreRow[values.Length / 3];
        for (var i = 0; i < rows.Length; i++)
            rows[i] = Row(values, 3 * i, firstRank + i);
        return rows;
    }

    /// <summary>The entry whose member, score and player card start at <paramref name="at"/>.</summary>
    private static ScoreRow Row(RedisResult[] values, int at, long rank)
    {
        var (userId, _) = RedisKeys.FromMember((string)values[at]!);
        var value = -(long)(double)values[at + 1];
        var card = (string?)values[at + 2] is { Length: > 0 } json ? JsonSerializer.Deserialize<PlayerCard>(json) : null;
        return new ScoreRow(userId, card?.PublicId ?? "", card?.Username ?? "", card?.FacebookId, value, rank);
    }

    /// <summary>Runs a board script, loading the board from the store first when Redis does not hold it.</summary>
    private async Task<RedisResult> EvaluateLoadedAsync(BoardKey key, string script, RedisValue[] args, string? players = null)
    {
        RedisKey[] keys = players is null ? BoardKeys(key) : [.. BoardKeys(key), players];
        var answer = await Db.ScriptEvaluateAsync(script, keys, args);
        if (answer.Resp2Type != ResultType.Integer || (long)answer >= 0)
            return answer;
        await LoadAsync(key);
        return await Db.ScriptEvaluateAsync(script, keys, args);
    }

    private async Task LoadAsync(BoardKey key)
    {
        // Taken before the rows are read: if the epoch moves on meanwhile, the marker is already stale and the next use loads again.
        var generation = (long?)await Db.HashGetAsync(RedisKeys.Epoch, "generation") ?? await epoch.CheckAsync();
        var rows = await store.LoadBoardAsync(key, CancellationToken.None);
        foreach (var chunk in rows.Chunk(LoadChunk))
        {
            await Db.HashSetAsync(RedisKeys.Players(key.AppId), [.. chunk.Select(r => Card(r.Player))]);
            await OfferAsync(key, [.. chunk.Select(r => (r.Player.UserId, r.Value, r.ReachedAtTicks))], force: true);
        }
        await Db.StringSetAsync(RedisKeys.Loaded(key), generation);
    }

    private async Task<long> OfferAsync(BoardKey key, List<(string UserId, long Value, long ReachedAtTicks)> entries, bool force)
    {
        var args = new RedisValue[1 + 3 * entries.Count];
        args[0] = force ? "1" : "0";
        for (var i = 0; i < entries.Count; i++)
        {
            var (userId, value, at) = entries[i];
            (args[1 + 3 * i], args[2 + 3 * i], args[3 + 3 * i]) = (userId, value, RedisKeys.Member(userId, at));
        }
        return (long)await Db.ScriptEvaluateAsync(RedisScripts.Offer, BoardKeys(key), args);
    }

    private static RedisKey[] BoardKeys(BoardKey key) => [RedisKeys.Ranks(key), RedisKeys.Members(key), RedisKeys.Loaded(key), RedisKeys.Epoch];

    private static HashEntry Card(PlayerCard player) => new(player.UserId, JsonSerializer.Serialize(player));
}

/*
 * Runs the bench's operations against a sorted set in its own redis-server. StartAsync launches
 * the server, seeds the board, adds one member per client and opens the connections; RunAsync then
 * turns each operation into one command. Connection, rank command, best value and random generator
 * are all indexed by client number, so one client's calls must not overlap.
 */
using System.Globalization;
using Orvi.Server.Bench.Wire;

namespace Orvi.Server.Bench;

/// <summary>Redis with the same board as a sorted set, one connection per client.</summary>
internal sealed class RedisTarget : ITarget
{
    public const string Key = "lb";

    private readonly RedisProcess _redis;
    private readonly RespConnection[] _connections;
    private readonly byte[] _top = RespConnection.Command("ZREVRANGE", Key, "0", "19", "WITHSCORES");
    private readonly byte[][] _rank;
    private readonly int[] _best;
    private readonly Random[] _random;

    private RedisTarget(RedisProcess redis, RespConnection[] connections)
    {
        (_redis, _connections) = (redis, connections);
        _rank = [.. Enumerable.Range(0, connections.Length).Select(c => RespConnection.Command("ZREVRANK", Key, Member(c)))];
        _best = [.. Enumerable.Repeat(Operations.PlayerStart, connections.Length)];
        // ServerTarget seeds its generators with the same 100 + c, so client c starts from the
        // same random sequence on both kinds of target.
        _random = [.. Enumerable.Range(0, connections.Length).Select(c => new Random(100 + c))];
    }

    public RedisProcess Process => _redis;

    /// <summary>Fills the board with the values the database seed uses, under the same user ids.</summary>
    public static async Task SeedAsync(RedisProcess redis, int entries)
    {
        await using var loader = await RespConnection.OpenAsync(redis.Endpoint);
        // The fixed seed gives the same scores on each run and for each flavour.
        var random = new Random(7);
        // Commands go out in batches of up to 1000: 2,500 entries make batches of 1000, 1000 and
        // 500.
        for (var start = 0; start < entries; start += 1000)
        {
            var count = Math.Min(1000, entries - start);
            var batch = Enumerable.Range(start, count).SelectMany(i => RespConnection.Command("ZADD", Key, Text(random.Next(0, Operations.SeedValues)), Operations.SeedUserId(i))).ToArray();
            await loader.ExchangeAsync(batch, count);
        }
    }

    public static async Task<RedisTarget> StartAsync(RedisProcess.Flavour flavour, int entries, int clients)
    {
        var redis = await RedisProcess.StartAsync(flavour);
        await SeedAsync(redis, entries);
        // Each client's member exists before the first operation, so ZREVRANK has a rank to
        // return.
        await using (var loader = await RespConnection.OpenAsync(redis.Endpoint))
            for (var c = 0; c < clients; c++)
                await loader.ExchangeAsync(RespConnection.Command("ZADD", Key, Text(Operations.PlayerStart), Member(c)));
        var connections = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => RespConnection.OpenAsync(redis.Endpoint)));
        return new RedisTarget(redis, connections);
    }

    public ValueTask<bool> RunAsync(Operation operation, int client)
    {
        var connection = _connections[client];
        // Reads reuse commands built once, while a write is encoded per call because its value
        // changes. GT makes Redis keep the higher score, so a lower submission leaves the board as
        // it was.
        return operation switch
        {
            Operation.TopPage => connection.ExchangeAsync(_top),
            Operation.OwnRank => connection.ExchangeAsync(_rank[client]),
            _ => connection.ExchangeAsync(RespConnection.Command("ZADD", Key, "GT", Text(Operations.NextValue(operation, ref _best[client], _random[client])), Member(client))),
        };
    }

    public double CpuSeconds() => ProcessCpu.Seconds(_redis.Pid);

    /// <summary>
    /// Client numbers start at 2^40, beyond any int entry index, so they cannot meet a seeded
    /// entry's number; client 3 becomes 1,099,511,627,779.
    /// </summary>
    private static string Member(int client) => Operations.SeedUserId(1L << 40 | (uint)client);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        foreach (var connection in _connections)
            await connection.DisposeAsync();
        await _redis.DisposeAsync();
    }
}

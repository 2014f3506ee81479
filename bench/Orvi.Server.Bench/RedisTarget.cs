using Orvi.Server.Bench.Wire;

namespace Orvi.Server.Bench;

/// <summary>Redis with the same board as a sorted set, one connection per client.</summary>
internal sealed class RedisTarget : ITarget
{
    public const string Key = "lb";

    private readonly RespConnection[] _connections;
    private readonly byte[] _top = RespConnection.Command("ZREVRANGE", Key, "0", "19", "WITHSCORES");
    private readonly byte[][] _rank;
    private readonly int[] _best;
    private readonly Random[] _random;

    private RedisTarget(RespConnection[] connections)
    {
        _connections = connections;
        _rank = [.. Enumerable.Range(0, connections.Length).Select(c => RespConnection.Command("ZREVRANK", Key, Member(c)))];
        _best = [.. Enumerable.Repeat(2 * Operations.SeedValues, connections.Length)];
        _random = [.. Enumerable.Range(0, connections.Length).Select(c => new Random(100 + c))];
    }

    public static async Task<RedisTarget> StartAsync(RedisProcess redis, int entries, int clients)
    {
        await using (var loader = await RespConnection.OpenAsync(redis.Endpoint))
        {
            var random = new Random(7); // the same values as the database's seed
            for (var start = 0; start < entries; start += 1000)
            {
                var count = Math.Min(1000, entries - start);
                var batch = Enumerable.Range(start, count).SelectMany(i => RespConnection.Command("ZADD", Key, random.Next(0, Operations.SeedValues).ToString(System.Globalization.CultureInfo.InvariantCulture), $"seed{i}")).ToArray();
                await loader.ExchangeAsync(batch, count);
            }
            for (var c = 0; c < clients; c++)
                await loader.ExchangeAsync(RespConnection.Command("ZADD", Key, Operations.PlayerStart.ToString(System.Globalization.CultureInfo.InvariantCulture), Member(c)));
        }
        var connections = await Task.WhenAll(Enumerable.Range(0, clients).Select(_ => RespConnection.OpenAsync(redis.Endpoint)));
        return new RedisTarget(connections);
    }

    public ValueTask<bool> RunAsync(Operation operation, int client)
    {
        var connection = _connections[client];
        return operation switch
        {
            Operation.TopPage => connection.ExchangeAsync(_top),
            Operation.OwnRank => connection.ExchangeAsync(_rank[client]),
            Operation.Submission => connection.ExchangeAsync(RespConnection.Command("ZADD", Key, Text(_random[client].Next(0, Operations.SeedValues)), Member(client))),
            _ => connection.ExchangeAsync(RespConnection.Command("ZADD", Key, "GT", Text(++_best[client]), Member(client))),
        };
    }

    private static string Member(int client) => $"player{client}";

    private static string Text(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public async ValueTask DisposeAsync()
    {
        foreach (var connection in _connections)
            await connection.DisposeAsync();
    }
}

namespace Orvi.Server.Bench;

/// <summary>The compared operations: each leaderboard request and the Redis command that does its job.</summary>
internal enum Operation { TopPage, OwnRank, Submission, NewBest }

internal static class Operations
{
    public static readonly Operation[] All = Enum.GetValues<Operation>();

    public static string Describe(Operation operation) => operation switch
    {
        Operation.TopPage => "top-20 page vs ZREVRANGE 0 19",
        Operation.OwnRank => "the player's own rank vs ZREVRANK",
        Operation.Submission => "a submission (mostly not a new best) vs ZADD",
        _ => "a new best every time vs ZADD GT",
    };

    /// <summary>What each bench player holds before the runs: the middle of the seeded values, so its rank is mid-board.</summary>
    public const int PlayerStart = 500_000;

    /// <summary>Seeded values are 0 … 1 000 000; new bests start above all of them.</summary>
    public const int SeedValues = 1_000_000;
}

/// <summary>Something the bench can drive: per client, one request of an operation at a time.</summary>
internal interface ITarget : IAsyncDisposable
{
    ValueTask<bool> RunAsync(Operation operation, int client);
}

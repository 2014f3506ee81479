namespace Orvi.Server.Bench;

/// <summary>The compared operations: each leaderboard request and the Redis command that does its job.</summary>
internal enum Operation { TopPage, OwnRank, Mixed, NewBest }

internal static class Operations
{
    public static readonly Operation[] All = Enum.GetValues<Operation>();

    public static string Describe(Operation operation) => operation switch
    {
        Operation.TopPage => "top-20 page vs ZREVRANGE 0 19",
        Operation.OwnRank => "own rank vs ZREVRANK",
        Operation.Mixed => "submission, 1 in 10 a new best, vs ZADD GT",
        _ => "a new best every time vs ZADD GT",
    };

    public static bool Writes(Operation operation) => operation is Operation.Mixed or Operation.NewBest;

    /// <summary>What each bench player holds before the runs: the middle of the seeded values, so its rank is mid-board.</summary>
    public const int PlayerStart = 500_000;

    /// <summary>Seeded values are 0 … 1 000 000.</summary>
    public const int SeedValues = 1_000_000;

    /// <summary>
    /// The next value a client submits: for <see cref="Operation.NewBest"/> one above its best; for
    /// <see cref="Operation.Mixed"/> one above its best every tenth time, else one below it. Both rows keep
    /// the client's best, so the mix holds whatever ran before.
    /// </summary>
    public static int NextValue(Operation operation, ref int best, Random random) =>
        operation == Operation.NewBest || random.Next(10) == 0 ? ++best : random.Next(0, best);

    /// <summary>The bench's user ids: 32 hex digits, as the server's own.</summary>
    public static string SeedUserId(long i) => i.ToString("x32", System.Globalization.CultureInfo.InvariantCulture);

    public static string SeedPublicId(long i) => (i | (1L << 62)).ToString("x32", System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>Something the bench can drive: per client, one request of an operation at a time.</summary>
internal interface ITarget : IAsyncDisposable
{
    ValueTask<bool> RunAsync(Operation operation, int client);

    /// <summary>CPU seconds the target's processes have used so far.</summary>
    double CpuSeconds();
}

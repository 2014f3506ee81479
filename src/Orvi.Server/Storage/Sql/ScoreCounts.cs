namespace Orvi.Server.Storage.Sql;

/// <summary>
/// Counts of entries per value prefix, four levels of eight bits over the 32-bit value, so the number of
/// entries above a value is the sum of at most 4 x 255 counters, however large the board.
/// </summary>
internal static class ScoreCounts
{
    public const int Levels = 4;

    /// <summary>
    /// The number of entries with a higher value: per level, the sibling buckets after the value's own under
    /// the same parent. One range read per level, so each engine can use the primary key.
    /// </summary>
    public static readonly string HigherCount = "SELECT " + string.Join(" + ", Enumerable.Range(1, Levels).Select(level =>
        "(SELECT COALESCE(SUM(count), 0) FROM score_counts WHERE app_id = @app AND board = @board " +
        $"AND level = {level} AND bucket > @b{level}" + (level == 1 ? ")" : $" AND bucket <= @m{level})")));

    /// <summary>The bucket of <paramref name="value"/> at levels 1 to 4 (index 0 to 3).</summary>
    public static long[] Buckets(long value)
    {
        var unsigned = value - int.MinValue; // 0 .. 2^32 - 1, keeping the order
        return [.. Enumerable.Range(1, Levels).Select(level => unsigned >> (32 - 8 * level))];
    }

    public static (string, object?)[] HigherArgs(long value)
    {
        var b = Buckets(value);
        return
        [
            ("@b1", b[0]), ("@b2", b[1]), ("@m2", (b[0] << 8) | 255),
            ("@b3", b[2]), ("@m3", (b[1] << 8) | 255), ("@b4", b[3]), ("@m4", (b[2] << 8) | 255),
        ];
    }

    /// <summary>
    /// The counter changes for an entry moving from <paramref name="old"/> (none for a new entry) to
    /// <paramref name="value"/>, in one fixed order so concurrent writers lock counters alike and never deadlock.
    /// </summary>
    public static IEnumerable<(int Level, long Bucket, int Delta)> Changes(long? old, long value)
    {
        var changes = new Dictionary<(int, long), int>();
        void Add(long v, int delta)
        {
            var buckets = Buckets(v);
            for (var i = 0; i < Levels; i++)
                changes[(i + 1, buckets[i])] = changes.GetValueOrDefault((i + 1, buckets[i])) + delta;
        }
        if (old is { } previous)
            Add(previous, -1);
        Add(value, +1);
        return changes.Where(c => c.Value != 0).OrderBy(c => c.Key).Select(c => (c.Key.Item1, c.Key.Item2, c.Value));
    }

    /// <summary>Rebuilds the counters of every board from the entries, for data loaded outside the service.</summary>
    public static IEnumerable<string> RebuildStatements() =>
        Enumerable.Range(1, Levels).Select(level =>
            $"INSERT INTO score_counts (app_id, board, level, bucket, count) " +
            $"SELECT app_id, board, {level}, (value + 2147483648) >> {32 - 8 * level}, COUNT(*) FROM scores " +
            $"GROUP BY app_id, board, (value + 2147483648) >> {32 - 8 * level}")
        .Prepend("DELETE FROM score_counts");
}

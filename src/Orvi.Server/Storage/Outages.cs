namespace Orvi.Server.Storage;

/// <summary>
/// Failures that mean a store the request needs cannot be reached or used right now. The client gets a 503 it may
/// retry with a body naming which store, instead of the 500 of a fault.
/// </summary>
internal static class Outages
{
    public const string RankingStore = "the ranking store is unavailable; try again shortly";
    public const string Database = "the database is unavailable; try again shortly";
    public const string DatabaseBusy = "the database is busy; try again shortly";

    // SQLite's "busy" and "locked": another writer held the file past the busy timeout.
    private const int SqliteBusy = 5, SqliteLocked = 6;

    public static string? Describe(Exception e) => e switch
    {
        _ when Ranking.Redis.RedisLink.IsOutage(e) => RankingStore,
        Npgsql.NpgsqlException { IsTransient: true } => Database,
        Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked } => DatabaseBusy,
        AggregateException { InnerExceptions.Count: 1 } aggregate => Describe(aggregate.InnerExceptions[0]),
        _ => null,
    };
}

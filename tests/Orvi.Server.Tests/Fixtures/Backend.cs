namespace Orvi.Server.Tests.Fixtures;

/// <summary>The store a test server uses; <see cref="PostgresRedis"/> also shares its rank index and limits through Redis, as several nodes do.</summary>
public enum Backend { Sqlite, Postgres, PostgresRedis }

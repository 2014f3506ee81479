namespace Orvi.Server.Tests.Fixtures;

public enum Backend { Sqlite, Postgres }

using Npgsql;

namespace Orvi.Server.Tests.Fixtures;

/// <summary>A schema of its own on the tests' PostgreSQL, for server processes started by a test; dropped on dispose.</summary>
public sealed class PostgresSchema : IAsyncDisposable
{
    private readonly string _server;
    private readonly string _name;

    private PostgresSchema(string server, string name) => (_server, _name) = (server, name);

    /// <summary>An Npgsql connection string whose search path is this schema.</summary>
    public string ConnectionString => new NpgsqlConnectionStringBuilder(_server) { SearchPath = _name }.ConnectionString;

    public static async Task<PostgresSchema> CreateAsync()
    {
        var server = Environment.GetEnvironmentVariable(TestServer.PostgresVariable);
        Skip.If(string.IsNullOrEmpty(server), $"{TestServer.PostgresVariable} is not set, so there is no PostgreSQL to test against");
        var schema = new PostgresSchema(server, "t_" + Guid.NewGuid().ToString("N"));
        await TestServer.ExecuteAsync(server, $"CREATE SCHEMA {schema._name}");
        return schema;
    }

    public async ValueTask DisposeAsync() => await TestServer.ExecuteAsync(_server, $"DROP SCHEMA {_name} CASCADE");
}

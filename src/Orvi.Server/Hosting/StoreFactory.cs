using Orvi.Server.Storage;
using Orvi.Server.Storage.Sql;

namespace Orvi.Server.Hosting;

internal static class StoreFactory
{
    /// <summary>PostgreSQL when a connection string is set, otherwise the SQLite file.</summary>
    public static SqlStore Create(OrviServerOptions options) => new(
        string.IsNullOrWhiteSpace(options.PostgresConnectionString)
            ? new SqliteDatabase(options.ResolvedSqlitePath)
            : new PostgresDatabase(options.PostgresConnectionString));

    public static async Task RegisterAppAsync(IOrviStore store, AppOptions app, CancellationToken ct = default)
    {
        Api.RequestQuery.CheckName(app.Id, "app id");
        if (app.ApiKey.Length < 8)
            throw new ArgumentException($"the API key of app '{app.Id}' must have at least 8 characters");
        var promotions = app.PromotionsFile is null ? Api.Promotions.Empty : Api.Promotions.Validate(await File.ReadAllTextAsync(app.PromotionsFile, ct));
        await store.UpsertAppAsync(new AppRecord(app.Id, Security.Secrets.Hash(app.ApiKey), promotions), ct);
    }
}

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

    /// <summary>The default app (unless <see cref="OrviServerOptions.SeedDefaultApp"/> is off) and the further configured apps.</summary>
    public static async Task RegisterConfiguredAppsAsync(IOrviStore store, OrviServerOptions options, CancellationToken ct = default)
    {
        if (options is { SeedDefaultApp: true, DefaultApp: { } defaultApp })
            await RegisterAppAsync(store, defaultApp, options, ct);
        foreach (var extra in options.Apps)
            await RegisterAppAsync(store, extra, options, ct);
    }

    /// <summary>
    /// Registers the app or gives it its new key. A promotion file replaces its list; without one an
    /// existing app keeps the list its operator edited, and a new one gets its seed promotions.
    /// </summary>
    public static async Task RegisterAppAsync(IOrviStore store, AppOptions app, OrviServerOptions options, CancellationToken ct = default)
    {
        Api.RequestQuery.CheckName(app.Id, "app id");
        if (app.ApiKey.Length < 8)
            throw new ArgumentException($"the API key of app '{app.Id}' must have at least 8 characters");
        var existing = await store.GetAppAsync(app.Id, ct);
        var promotions = app.PromotionsFile is not null
            ? Promotions.PromotionList.Validate(await File.ReadAllTextAsync(app.PromotionsFile, ct))
            : existing?.PromotionsJson ?? Promotions.PromotionList.Empty;
        await store.UpsertAppAsync(new AppRecord(app.Id, Security.Secrets.Hash(app.ApiKey), promotions), ct);
        if (existing is null && app.PromotionsFile is null && app.SeedPromotions is { } seed)
        {
            var catalog = new Promotions.PromotionCatalog(store, options.ResolvedPromotionFilesFolder);
            foreach (var draft in seed()) await catalog.PutAsync(app.Id, draft, ct);
        }
    }
}

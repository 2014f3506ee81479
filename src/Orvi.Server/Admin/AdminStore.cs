using Orvi.Server.Hosting;
using Orvi.Server.Storage.Sql;

namespace Orvi.Server.Admin;

/// <summary>
/// The configured database as a server start leaves it: the schema made and the configured apps registered,
/// so a command on a fresh data folder finds the apps the server would serve.
/// </summary>
internal static class AdminStore
{
    public static async Task<SqlStore> OpenAsync(OrviServerOptions options)
    {
        var store = StoreFactory.Create(options);
        try
        {
            await store.InitializeAsync();
            await StoreFactory.RegisterConfiguredAppsAsync(store, options);
            return store;
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }
}

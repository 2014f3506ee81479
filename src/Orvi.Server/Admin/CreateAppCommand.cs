using Orvi.Server.Hosting;

namespace Orvi.Server.Admin;

/// <summary>
/// "create-app --id ID --key KEY [--promotions FILE]": registers an app (or replaces its key, and its list when a file is given)
/// in the configured database.
/// </summary>
internal static class CreateAppCommand
{
    public const string Name = "create-app";

    public static async Task<int> RunAsync(string[] args, OrviServerOptions options)
    {
        var values = AdminArgs.Parse(args, "--id", "--key", "--promotions");
        if (values is null || !values.TryGetValue("--id", out var id) || !values.TryGetValue("--key", out var key))
        {
            await Console.Error.WriteLineAsync($"usage: {Name} --id APP_ID --key API_KEY [--promotions FILE]");
            return 2;
        }
        await using var store = await AdminStore.OpenAsync(options);
        try
        {
            await StoreFactory.RegisterAppAsync(store, new AppOptions { Id = id, ApiKey = key, PromotionsFile = values.GetValueOrDefault("--promotions") }, options);
        }
        catch (Exception e) when (e is ArgumentException or FormatException or System.Text.Json.JsonException or IOException or Api.ApiException)
        {
            await Console.Error.WriteLineAsync(e.Message);
            return 1;
        }
        Console.WriteLine($"app '{id}' registered");
        return 0;
    }
}

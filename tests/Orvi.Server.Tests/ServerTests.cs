/*
 * Checks server behaviour that is tested on SQLite alone, mainly by starting a server per test,
 * changing its options through a lambda and judging the HTTP answers with SdkClient and
 * AssertError. Other checks look behind HTTP, at the database file, appsettings.json, the admin
 * command's exit codes or the configuration providers. A server of its own gives each rate-limit
 * test unspent budgets, so the order and number of requests inside such a test are part of what it
 * proves.
 */
using System.Net;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Configuration;
using Microsoft.Extensions.DependencyInjection;
using Orvi.Server.Admin;
using Orvi.Server.Hosting;
using Orvi.Server.Security;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>What does not depend on the storage engine: files, limits, routing, the admin command, the stored form of tokens.</summary>
public sealed class ServerTests
{
    /// <summary>
    /// Budgets small enough to use up in a few requests. The function copies the options it is
    /// given and replaces RateLimits as a whole, so further changes can be stacked on its result,
    /// as the proxy test does.
    /// </summary>
    private static readonly Func<OrviServerOptions, OrviServerOptions> Limited =
        o => o with { RateLimits = new RateLimitOptions { InstallsPerMinute = 2, WritesPerMinute = 3, ReadsPerMinute = 4 } };

    /// <summary>
    /// The encoded slash in ..%2Forvi.db keeps the name a single path segment, so it reaches the
    /// config route instead of being resolved as a path by the client. With the right password, a
    /// name that climbs out or asks for the database gets 400, while an acceptable name without a
    /// file gets 404.
    /// </summary>
    [Theory]
    [InlineData("ADSControl.json", TestApp.RemoteFilesPassword, HttpStatusCode.OK)]
    [InlineData("TemplateConfig.json", TestApp.RemoteFilesPassword, HttpStatusCode.OK)]
    [InlineData("ADSControl.json", "wrong", HttpStatusCode.Unauthorized)]
    [InlineData("ADSControl.json", null, HttpStatusCode.Unauthorized)]
    [InlineData("Missing.json", TestApp.RemoteFilesPassword, HttpStatusCode.NotFound)]
    [InlineData("..%2Forvi.db", TestApp.RemoteFilesPassword, HttpStatusCode.BadRequest)]
    [InlineData("orvi.db", TestApp.RemoteFilesPassword, HttpStatusCode.BadRequest)]
    public async Task Parameter_files_are_served_from_their_folder_to_holders_of_the_password(string name, string? password, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        using var request = new HttpRequestMessage(HttpMethod.Get, $"config/{name}");
        if (password is not null)
            request.Headers.Add("Password", password);
        request.Headers.Add("UserName", "Android");
        var answer = await SdkClient.ReadAsync(await server.Client.Http.SendAsync(request));

        Assert.Equal(status, answer.Status);
        if (status == HttpStatusCode.OK)
            Assert.Equal("configuration", answer.Json.EnumerateObject().Single().Name);
        else
            answer.AssertError(status);
    }

    /// <summary>
    /// Two servers run one after the other on the same folder. The first has to fill it, and the
    /// second has to leave the operator's file as it finds it.
    /// </summary>
    [Fact]
    public async Task A_fresh_server_serves_house_ads_an_operator_can_replace()
    {
        // This only names a folder and does not create it, so the first server starts without one.
        // The GUID keeps parallel and repeated runs apart.
        var folder = Path.Combine(Path.GetTempPath(), "orvi-house-ads-" + Guid.NewGuid().ToString("N"));
        try
        {
            await using (var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { RemoteFilesFolder = folder }))
            {
                var seeded = await ReadHouseAdsAsync(server);
                // Assert.All passes on an empty list, so this line keeps the next check from
                // succeeding on nothing.
                Assert.NotEmpty(seeded);
                Assert.All(seeded, c => Assert.All(new[] { "name", "picture", "storeId", "tagline" }, m => Assert.False(string.IsNullOrEmpty(c.GetProperty(m).GetString()))));
            }
            // The replacement holds one creative. Assert.Single below fails if the second start
            // writes the seeded ads again or merges them in.
            await File.WriteAllTextAsync(Path.Combine(folder, "HouseAds.json"), """{"creatives": [{"name": "Mine", "picture": "eggs", "storeId": "com.example.mine"}]}""");
            await using (var restarted = await TestServer.StartAsync(Backend.Sqlite, o => o with { RemoteFilesFolder = folder }))
                Assert.Equal("Mine", Assert.Single(await ReadHouseAdsAsync(restarted)).GetProperty("name").GetString());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Fails the calling test on any status but 200, so a caller always receives the entries of the
    /// creatives array.
    /// </summary>
    private static async Task<List<System.Text.Json.JsonElement>> ReadHouseAdsAsync(TestServer server)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "config/HouseAds.json");
        request.Headers.Add("Password", TestApp.RemoteFilesPassword);
        var answer = await SdkClient.ReadAsync(await server.Client.Http.SendAsync(request));
        Assert.Equal(HttpStatusCode.OK, answer.Status);
        return [.. answer.Json.GetProperty("creatives").EnumerateArray()];
    }

    /// <summary>
    /// The answer is 403 whatever password is sent, unlike the 401 for a wrong password on a server
    /// that has one configured.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("orvi-config")]
    public async Task A_server_with_no_configured_password_serves_no_parameter_file(string password)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => o with { RemoteFilesPassword = null });
        using var request = new HttpRequestMessage(HttpMethod.Get, "config/ADSControl.json");
        request.Headers.Add("Password", password);
        (await SdkClient.ReadAsync(await server.Client.Http.SendAsync(request))).AssertError(HttpStatusCode.Forbidden);
    }

    /// <summary>
    /// Binds the file that lies beside the test assembly, without starting a server. If the section
    /// were missing, Get would return null and the test would fail on the first use of the options.
    /// </summary>
    [Fact]
    public void The_standalone_configuration_carries_the_default_app_and_the_files_password()
    {
        var configuration = new ConfigurationBuilder().AddJsonFile(Path.Combine(AppContext.BaseDirectory, "appsettings.json")).Build();
        var options = configuration.GetSection(OrviServerOptions.SectionName).Get<OrviServerOptions>()!;
        Assert.Equal(OrviDefaults.AppId, options.DefaultApp!.Id);
        Assert.False(string.IsNullOrEmpty(options.DefaultApp.ApiKey));
        Assert.False(string.IsNullOrEmpty(options.RemoteFilesPassword));
    }

    /// <summary>
    /// Each budget is spent to its last request and then exceeded by one, in the order installs,
    /// writes, reads. The later steps succeed only because the budgets are separate: the refused
    /// install does not stop the writes, nor the refused write the reads.
    /// </summary>
    [Fact]
    public async Task Installs_writes_and_reads_beyond_their_budgets_get_429_with_an_error()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite, Limited);
        var me = await server.Client.InstallAsync();
        await server.Client.InstallAsync();
        (await server.Client.InstallRawAsync(null)).AssertError(HttpStatusCode.TooManyRequests);

        // Scores 0, 1 and 2 use up the three writes, so the fourth submission is the one refused.
        for (var i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await server.Client.SubmitAsync(me, i)).Status);
        (await server.Client.SubmitAsync(me, 9)).AssertError(HttpStatusCode.TooManyRequests);

        // Reads have a budget of their own, shared by every route that is not a write.
        Assert.Equal(HttpStatusCode.OK, (await server.Client.PageAsync(me)).Status);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync($"users/{me.UserId}", me)).Status);
        // This third read carries no player token and still counts with the others. Page, user,
        // picture and promotions make four, which is why the next page gets 429. If the picture
        // were not counted, that page would be the fourth read and succeed.
        using (var picture = await server.Client.Http.GetAsync("graph/1/picture"))
            Assert.Equal(HttpStatusCode.OK, picture.StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await server.Client.GetAsync("advertisements/xpromo", me)).Status);
        (await server.Client.PageAsync(me)).AssertError(HttpStatusCode.TooManyRequests);
    }

    [Theory]
    [InlineData("GET", "api/v1/nothing-here")]
    [InlineData("GET", "api/v2/users/x")]
    [InlineData("DELETE", "api/v1/leaderboards/entries")]
    public async Task Unknown_routes_and_methods_get_a_json_error(string method, string path)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var answer = await SdkClient.ReadAsync(await server.Client.Http.SendAsync(new HttpRequestMessage(new HttpMethod(method), path)));
        // Either status will do, because an unknown path and a known path with the wrong method
        // may be answered differently. AssertError is then given the status that arrived.
        Assert.True(answer.Status is HttpStatusCode.NotFound or HttpStatusCode.MethodNotAllowed, $"got {answer.Status}");
        answer.AssertError(answer.Status);
    }

    [Theory]
    [InlineData("", "10.0.0.1", "10.0.0.2", "10.0.0.3", HttpStatusCode.TooManyRequests)] // nobody trusted: the peer is the client
    [InlineData("127.0.0.1", "10.0.0.1", "10.0.0.1", "10.0.0.2", HttpStatusCode.OK)] // a new client behind the proxy
    [InlineData("127.0.0.1", "10.0.0.1", "10.0.0.1", "6.6.6.6, 10.0.0.1", HttpStatusCode.TooManyRequests)] // what the client prepends
    [InlineData("127.0.0.0/8", "10.0.0.1", "10.0.0.1", "10.0.0.2", HttpStatusCode.OK)]
    [InlineData("10.9.9.0/24", "10.0.0.1", "10.0.0.2", "10.0.0.3", HttpStatusCode.TooManyRequests)] // the peer is not the named proxy
    public async Task Forwarded_clients_get_budgets_of_their_own_only_behind_a_trusted_proxy(string trusted, string first, string second, string third, HttpStatusCode thirdStatus)
    {
        // The case without a proxy becomes an empty list rather than a list with a blank entry.
        await using var server = await TestServer.StartAsync(Backend.Sqlite, o => Limited(o) with { TrustedProxies = trusted.Length > 0 ? [trusted] : [] });
        var statuses = new List<HttpStatusCode>();
        foreach (var forwardedFor in new[] { first, second, third })
            statuses.Add((await server.Client.InstallRawAsync(null, headers: ("X-Forwarded-For", forwardedFor))).Status);
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, thirdStatus], statuses);
    }

    /// <summary>
    /// The start itself throws, so there is no server to dispose. The message has to contain the
    /// rejected value, so that an operator can find the setting.
    /// </summary>
    [Fact]
    public async Task A_trusted_proxy_that_is_no_address_stops_the_start()
    {
        var e = await Assert.ThrowsAsync<Orvi.Server.Hosting.BadSettingException>(() => TestServer.StartAsync(Backend.Sqlite, o => o with { TrustedProxies = ["proxy.local"] }));
        Assert.Contains("proxy.local", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each case crosses a different limit. The first lengthens the request line through its query
    /// string, and the second sends one huge header. The third sends 150 small headers, about 4,000
    /// characters in all and far less than the 40,000 of the second, so it is their number that is
    /// refused.
    /// </summary>
    [Theory]
    [InlineData(10_000, 0, 0, HttpStatusCode.RequestUriTooLong)]
    [InlineData(0, 1, 40_000, HttpStatusCode.RequestHeaderFieldsTooLarge)]
    [InlineData(0, 150, 10, HttpStatusCode.RequestHeaderFieldsTooLarge)]
    public async Task Oversized_request_lines_and_headers_get_a_json_error(int pathLength, int headerCount, int headerLength, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        using var request = new HttpRequestMessage(HttpMethod.Get, "api/v1/leaderboards/entries?name=" + new string('a', pathLength));
        // The index gives each header its own name, so they are sent as separate headers and not
        // joined into one.
        for (var i = 0; i < headerCount; i++)
            request.Headers.TryAddWithoutValidation($"X-Filler-{i}", new string('h', headerLength));
        (await SdkClient.ReadAsync(await server.Client.Http.SendAsync(request))).AssertError(status);
    }

    [Fact]
    public async Task Tokens_and_keys_are_stored_only_as_hashes()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        var me = await server.Client.InstallAsync();
        // Opens the server's own database file over a second connection while the server is still
        // running, to see the stored rows and not what the API reports.
        await using var db = new SqliteConnection($"Data Source={Path.Combine(server.Folder, "orvi.db")}");
        await db.OpenAsync();
        // UNION ALL keeps duplicates and lists the token rows before the app rows, as the expected
        // list does. One install and one seeded app make exactly two rows, so an extra row or a
        // plain-text value breaks the equality.
        await using var command = new SqliteCommand("SELECT hash FROM tokens UNION ALL SELECT key_hash FROM apps", db);
        var stored = new List<string>();
        await using (var reader = await command.ExecuteReaderAsync())
            while (await reader.ReadAsync())
                stored.Add(reader.GetString(0));

        Assert.Equal([Secrets.Hash(me.Token), Secrets.Hash(TestApp.ApiKey)], stored);
    }

    /// <summary>
    /// The exit code tells the outcomes apart: 2 when the key argument is missing, 1 when the key
    /// given is refused, 0 when the app is registered.
    /// </summary>
    [Fact]
    public async Task The_admin_command_registers_an_app_with_its_promotion_list()
    {
        var folder = Directory.CreateTempSubdirectory("orvi-admin-").FullName;
        var promotions = Path.Combine(folder, "promotions.json");
        await File.WriteAllTextAsync(promotions, """{"advertisements":[{"advertisementId":"a","name":"Other"}]}""");
        // Without the default app, the app created by the command is the only one the server can
        // know. The command and the server share these options, and so the same data folder.
        var options = new OrviServerOptions { DataFolder = folder, SeedDefaultApp = false };

        Assert.Equal(2, await CreateAppCommand.RunAsync(["--id", "only-id"], options));
        Assert.Equal(1, await CreateAppCommand.RunAsync(["--id", "new-game", "--key", "short"], options));
        Assert.Equal(0, await CreateAppCommand.RunAsync(["--id", "new-game", "--key", "new-game-key", "--promotions", promotions], options));

        // Started only after the command has finished, so the app and its promotions must have
        // been read from storage. The inner block also disposes the server before the folder is
        // deleted.
        await using (var server = await OrviServerHost.StartAsync(options))
        {
            using var client = new SdkClient(server.BaseUrl);
            var player = await client.InstallAsync(null, "new-game", "new-game-key");
            var list = await client.GetAsync("advertisements/xpromo", player);
            Assert.Equal("Other", list.Json.GetProperty("advertisements")[0].GetProperty("name").GetString());
            (await client.InstallRawAsync(null)).AssertError(HttpStatusCode.Unauthorized); // no default app was seeded
        }
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public async Task The_embedded_server_reports_where_it_listens()
    {
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        Assert.Equal("127.0.0.1", server.Server.BaseUrl.Host);
        // Port 0 is how a listener asks for any free port, so another number shows that BaseUrl
        // holds the port really bound.
        Assert.NotEqual(0, server.Server.BaseUrl.Port);
        Assert.EndsWith("/api/v1", server.Server.ApiUrl, StringComparison.Ordinal);
        using var answer = await server.Client.Http.GetAsync(server.Server.ConfigUrl + "/ADSControl.json");
        // No password is sent. A 401 is enough to prove that ConfigUrl leads to the config route,
        // since a wrong address would give 404 or no connection.
        Assert.Equal(HttpStatusCode.Unauthorized, answer.StatusCode);
    }

    [Fact]
    public async Task The_embedded_server_watches_no_settings_file()
    {
        // A watched appsettings.json puts a watch on every folder below the working one (a player's home).
        await using var server = await TestServer.StartAsync(Backend.Sqlite);
        // The cast is needed because the providers are exposed by IConfigurationRoot and not by
        // IConfiguration.
        var configuration = (IConfigurationRoot)server.Server.Services.GetRequiredService<IConfiguration>();
        var files = configuration.Providers.OfType<FileConfigurationProvider>().ToList();
        // Guards the check below, which would pass without looking at anything if no file provider
        // were registered.
        Assert.NotEmpty(files);
        Assert.All(files, f => Assert.False(f.Source.ReloadOnChange, f.Source.Path));
    }
}

/*
 * Sends pushes and reads promotion lists over HTTP, then checks the pushes against what the store
 * holds. The tests sit in an abstract class that takes the backend, and the sealed classes at the
 * end run the same tests on SQLite and PostgreSQL. Each test starts its own server, so the stored
 * pushes it reads are only those it sent. Delivery to a player's stream is not touched here.
 */
using System.Net;
using System.Text.Json;
using Microsoft.Extensions.DependencyInjection;
using Orvi.Server.Hosting;
using Orvi.Server.Storage;
using Orvi.Server.Tests.Fixtures;

namespace Orvi.Server.Tests;

/// <summary>
/// xUnit does not run an abstract class itself, so a backend is covered only once a sealed class
/// passes it in. A test added here runs on both.
/// </summary>
public abstract class PushAndPromotionTests(Backend backend)
{
    [SkippableFact]
    public async Task Pushes_to_players_of_the_app_are_stored_as_sent()
    {
        await using var server = await TestServer.StartAsync(backend);
        var (me, other) = (await server.Client.InstallAsync(), await server.Client.InstallAsync());
        // The score puts this player on the leaderboard, the only place the test can learn the
        // alias from. Nobody else has submitted, so the page has a single entry.
        await server.Client.SubmitAsync(other, 5);
        var otherAlias = (await server.Client.PageAsync(me)).Entries().Single().UserId; // how players see each other
        // Names one recipient by user id and the other by alias. Both forms must be accepted, and
        // the answer counts them as two.
        var data = await server.Client.SendAsync("POST", $"push/{OrviDefaults.AppId}/data", new { userIds = $"{me.UserId},{otherAlias}", data = new { kind = "gift" } }, me);
        var note = await server.Client.SendAsync("POST", $"push/{OrviDefaults.AppId}/notification", new { userIds = otherAlias, notification = new { title = "Hi" } }, me);

        Assert.Equal(2, data.Json.GetProperty("recipients").GetInt32());
        Assert.Equal(HttpStatusCode.OK, note.Status);
        var stored = await server.Server.Services.GetRequiredService<IOrviStore>().GetPushesAsync(OrviDefaults.AppId);
        Assert.Equal(["data", "notification"], stored.Select(p => p.Kind));
        // The recipient text is stored just as the client wrote it, with the alias left as an
        // alias and not turned into a user id.
        Assert.Equal($"{me.UserId},{otherAlias}", stored[0].Recipients);
        Assert.Equal(otherAlias, stored[1].Recipients);
        Assert.Equal(me.UserId, stored[0].SenderId);
        Assert.Equal("gift", JsonDocument.Parse(stored[0].Payload).RootElement.GetProperty("data").GetProperty("kind").GetString());
        Assert.Equal("Hi", JsonDocument.Parse(stored[1].Payload).RootElement.GetProperty("notification").GetProperty("title").GetString());
    }

    /// <summary>
    /// In order: no recipients, no data, a data value that is not a string, recipients given as an
    /// array instead of comma-separated text, and a list that is empty once blanks are dropped.
    /// </summary>
    [SkippableTheory]
    [InlineData("data", """{"data":{"k":"v"}}""", HttpStatusCode.BadRequest)]
    [InlineData("data", """{"userIds":"a"}""", HttpStatusCode.BadRequest)]
    [InlineData("data", """{"userIds":"a","data":{"k":1}}""", HttpStatusCode.BadRequest)]
    [InlineData("notification", """{"userIds":["a"]}""", HttpStatusCode.BadRequest)]
    [InlineData("notification", """{"userIds":" , "}""", HttpStatusCode.BadRequest)]
    public async Task Bad_pushes_are_refused(string kind, string body, HttpStatusCode status)
    {
        await using var server = await TestServer.StartAsync(backend);
        // The second request below has a valid body, so its 403 can only come from the app id in
        // the path, which is not the one the token belongs to.
        var me = await server.Client.InstallAsync();
        (await server.Client.SendAsync("POST", $"push/{OrviDefaults.AppId}/{kind}", body, me.Token)).AssertError(status);
        (await server.Client.SendAsync("POST", $"push/other-app/{kind}", """{"userIds":"a","data":{"k":"v"}}""", me.Token))
            .AssertError(HttpStatusCode.Forbidden);
    }

    [SkippableFact]
    public async Task A_push_to_anyone_who_is_not_a_player_of_the_app_is_refused_and_not_stored()
    {
        var other = new AppOptions { Id = "other-game", ApiKey = "other-game-key" };
        await using var server = await TestServer.StartAsync(backend, o => o with { Apps = [other] });
        var me = await server.Client.InstallAsync();
        // A real player, but of the other app, to show that existing on the same server is not
        // enough to be a recipient.
        var elsewhere = await server.Client.InstallAsync(null, other.Id, other.ApiKey);
        // The first case names an unknown id alone. The other two pair a valid recipient with a
        // foreign or unknown one, and the whole push is refused, not just the bad half.
        foreach (var userIds in new[] { "0123456789abcdef0123456789abcdef", $"{me.UserId},{elsewhere.UserId}", $"{me.UserId},nobody" })
            (await server.Client.SendAsync("POST", $"push/{OrviDefaults.AppId}/data", new { userIds, data = new { k = "v" } }, me))
                .AssertError(HttpStatusCode.NotFound);
        // Read from the store itself, so a push that was saved and then answered with 404 would
        // still be caught.
        Assert.Empty(await server.Server.Services.GetRequiredService<IOrviStore>().GetPushesAsync(OrviDefaults.AppId));
    }

    [SkippableFact]
    public async Task The_promotion_list_is_the_apps_own_and_empty_by_default()
    {
        var file = Path.GetTempFileName();
        await File.WriteAllTextAsync(file, """{"advertisements":[{"advertisementId":"ad1","name":"Other Game","packageName":"com.example.other"}]}""");
        var promoted = new AppOptions { Id = "promoted", ApiKey = "promoted-key", PromotionsFile = file };
        await using var server = await TestServer.StartAsync(backend, o => o with { Apps = [promoted] });

        var plain = await server.Client.GetAsync("advertisements/xpromo", await server.Client.InstallAsync());
        // The route names no app, so the app must follow from the player who asks: this one was
        // installed with the promoted app's key, the one above with the default app's.
        var withList = await server.Client.GetAsync("advertisements/xpromo", await server.Client.InstallAsync(null, promoted.Id, promoted.ApiKey));
        // Deleted only after both lists are fetched, so the test does not depend on when the
        // server reads the file.
        File.Delete(file);

        Assert.Equal(0, plain.Json.GetProperty("advertisements").GetArrayLength());
        Assert.Equal("com.example.other", withList.Json.GetProperty("advertisements")[0].GetProperty("packageName").GetString());
        (await server.Client.GetAsync("advertisements/xpromo", null)).AssertError(HttpStatusCode.Unauthorized);
    }
}

public sealed class SqlitePushAndPromotionTests() : PushAndPromotionTests(Backend.Sqlite);

public sealed class PostgresPushAndPromotionTests() : PushAndPromotionTests(Backend.Postgres);
